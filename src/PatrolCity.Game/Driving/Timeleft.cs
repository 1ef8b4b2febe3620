using System.Globalization;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Scenes;

namespace PatrolCity.Game.Driving;

/// <summary>A countdown "Time Left:299"; when it runs below zero the game is over and "gameOver" loads.</summary>
public sealed class Timeleft : Behaviour
{
    public const string Prefix = "Time Left:";

    public float timeLeft = 300f;
    public TextLabel? text;

    public override void Update()
    {
        timeLeft -= Time.DeltaTime;
        // Halves go to the even neighbour; the whole number also keeps "-0" off the screen.
        int r = (int)MathF.Round(timeLeft, MidpointRounding.ToEven);
        Span<char> buffer = stackalloc char[32];
        Prefix.AsSpan().CopyTo(buffer);
        r.TryFormat(buffer[Prefix.Length..], out int n, default, CultureInfo.InvariantCulture);
        text?.SetText(buffer[..(Prefix.Length + n)]);
        if (timeLeft < 0f) SceneManager.LoadScene(GameScenes.GameOver);
    }
}
