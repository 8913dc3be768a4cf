namespace Zavrino.Sessions;

/// <summary>How much the assist steers for the player.</summary>
public enum AssistLevel
{
    /// <summary>The player's input goes to the game as it is.</summary>
    Off,
    /// <summary>Nudges the head clear of a blade or a closing mouth while the player steers.</summary>
    Light,
    /// <summary>Nudges as light does, and steers by itself whenever the player does not.</summary>
    Strong,
}
