using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Localisation;

/// <summary>
/// A label outside the caption tables that follows the saved language ("dilSec"); it changes in the frame after the
/// language button is pressed. With no valid code saved it shows <see cref="DefaultColumn"/>.
/// </summary>
public sealed class LocalisedLabel : Behaviour
{
    private int shownCode = -1;

    /// <summary>The language-file key the words came from (empty for words given directly).</summary>
    public string Key = "";

    /// <summary>The words in the five columns (English, Turkish, German, French, Japanese).</summary>
    public string[] Words = [];

    public TextLabel? Label;

    public int DefaultColumn;

    public override void Awake() => Label ??= GetComponent<TextLabel>();

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    /// <summary>Shows other words from now on, in the saved language at once.</summary>
    public void SetWords(string[] words)
    {
        Words = words;
        shownCode = -1;
        Refresh();
    }

    private void Refresh()
    {
        int code = SavedState.GetInt(SavedKeys.Language);
        if (code == shownCode || Label == null || Words.Length < Captions.LanguageCount) return;
        shownCode = code;
        int column = Captions.IndexOfCode(code) is float index ? (int)index : Texts.ColumnOfLocale(Runtime.SystemLocale) ?? DefaultColumn;
        Label.Text = Words[Math.Clamp(column, 0, Captions.LanguageCount - 1)];
    }
}
