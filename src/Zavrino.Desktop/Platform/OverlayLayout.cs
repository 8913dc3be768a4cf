using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// Where the platform's banner, ad cards, buttons and badges sit in a viewport of the given size, in
/// viewport pixels (origin top-left, y down). Drawing and hit testing both read it, so what the player
/// sees is what the mouse hits. Sizes are in the UI's 720 × 1280 canvas units scaled to the viewport.
/// </summary>
internal readonly record struct OverlayLayout(int Width, int Height)
{
    public const float BannerShare = 0.08f;
    /// <summary>A round button takes presses a little outside its drawn edge, as a fingertip would.</summary>
    public const float ButtonSlop = 1.35f;

    public float Unit => Height / Letterbox.CanvasSize.Y;

    public Rect Banner
    {
        get
        {
            float h = MathF.Max(1f, MathF.Round(Height * BannerShare));
            return new Rect(0f, Height - h, Width, h);
        }
    }

    /// <summary>The ad card of interstitials and videos.</summary>
    public Rect Card
    {
        get
        {
            float w = 620f * Unit, h = 820f * Unit;
            return new Rect(MathF.Round((Width - w) / 2f), MathF.Round((Height - h) / 2f), MathF.Round(w), MathF.Round(h));
        }
    }

    public Rect Title => new(Card.X, Card.Y + 24f * Unit, Card.Width, 64f * Unit);

    /// <summary>The ad picture: most of the card under the title.</summary>
    public Rect Picture
    {
        get
        {
            var c = Card;
            float pad = 32f * Unit;
            return new Rect(c.X + pad, c.Y + 104f * Unit, c.Width - 2f * pad, 440f * Unit);
        }
    }

    /// <summary>An interstitial has no countdown: its picture takes the whole card under the title.</summary>
    public Rect FullPicture
    {
        get
        {
            var p = Picture;
            return p with { Height = Card.YMax - p.Y - 32f * Unit };
        }
    }

    public Rect Caption => new(Card.X, Picture.YMax + 28f * Unit, Card.Width, 52f * Unit);

    public Rect ProgressBar
    {
        get
        {
            var p = Picture;
            return new Rect(p.X, Caption.YMax + 18f * Unit, p.Width, 18f * Unit);
        }
    }

    public Rect ClaimButton
    {
        get
        {
            var c = Card;
            float w = 320f * Unit, h = 84f * Unit;
            return new Rect(c.Center.X - w / 2f, c.YMax - h - 36f * Unit, w, h);
        }
    }

    public float CloseRadius => 30f * Unit;

    /// <summary>The round close button, in the card's top-right corner.</summary>
    public Vector2 CloseCentre => new(Card.XMax - 44f * Unit, Card.Y + 44f * Unit);

    public bool HitsClose(Vector2 p) => Vector2.Distance(p, CloseCentre) <= CloseRadius * ButtonSlop;

    public bool HitsClaim(Vector2 p) => ClaimButton.Contains(p);

    public Vector2 Centre(OverlayButton button) => button == OverlayButton.Claim ? ClaimButton.Center : CloseCentre;

    /// <summary>The game's name on an ad picture, under its icons.</summary>
    public Rect Name(Rect picture) => new(picture.X, picture.Y + picture.Height * 0.5f + 40f * Unit, picture.Width, 88f * Unit);

    /// <summary>The line under the game's name on an ad picture.</summary>
    public Rect Tagline(Rect picture)
    {
        var name = Name(picture);
        return new Rect(picture.X, name.YMax, picture.Width, 60f * Unit);
    }

    /// <summary>The pill in the middle of the paused veil.</summary>
    public Rect PausedPill => new((Width - 320f * Unit) / 2f, Height * 0.45f - 60f * Unit, 320f * Unit, 120f * Unit);

    /// <summary>The recording badge in the top-left corner.</summary>
    public Rect RecordBadge => new(20f * Unit, 20f * Unit, 190f * Unit, 52f * Unit);

    /// <summary>While a dropped run plays: the pill that says how to go back, and takes a click for it; low in the middle, clear of the HUD.</summary>
    public Rect WatchingBadge
    {
        get
        {
            float w = 440f * Unit, h = 56f * Unit;
            return new Rect(MathF.Round((Width - w) / 2f), MathF.Round(Height - h - 48f * Unit), MathF.Round(w), MathF.Round(h));
        }
    }

    /// <summary>The toast's vertical centre: over the lower third, clear of the banner.</summary>
    public float ToastCentreY => Height * 0.74f;

    /// <summary>The share's working pill: mid-screen, over the share popup's picture and clear of its buttons.</summary>
    public float WorkingCentreY => Height * 0.45f;
}
