namespace PatrolCity.Engine.UI;

/// <summary>Which arrow keys move the keyboard focus among a canvas's buttons.</summary>
public enum UiNavigation
{
    /// <summary>The canvas takes no keyboard focus (a driving screen, whose arrows steer).</summary>
    None,

    /// <summary>Every arrow moves the focus to the nearest button that way.</summary>
    Both,

    /// <summary>Up and Down step through the buttons in reading order; Left and Right stay free for the scene.</summary>
    Vertical,
}
