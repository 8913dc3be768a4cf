using System.Numerics;

namespace Zavrino.Desktop;

/// <summary>The mouse as the platform's overlays see it: viewport pixels, origin top-left, y down.</summary>
internal readonly record struct PointerState(Vector2 Position, bool Down);
