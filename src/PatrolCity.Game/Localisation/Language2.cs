using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Localisation;

/// <summary>
/// Labels the city scene's menus in the language last chosen in the front end. It never saves a choice and never
/// advances <see cref="lang"/>; slot <see cref="text8"/> keeps its designed text in every language.
/// </summary>
public sealed class Language2 : Behaviour
{
    /// <summary>Language index: 0 English, 1 Turkish, 2 German, 3 French, 4 Japanese. With no valid code saved, the system's language counts when it is one of the five, else the scene's value.</summary>
    public float lang;

    public TextLabel? text1;

    public TextLabel? text2;

    public TextLabel? text3;

    public TextLabel? text4;

    public TextLabel? text5;

    public TextLabel? text6;

    public TextLabel? text7;

    public TextLabel? text8;

    public TextLabel? text9;

    public TextLabel? text10;

    public TextLabel? text11;

    public TextLabel? text12;

    public TextLabel? text13;

    public TextLabel? text14;

    public TextLabel? text15;

    public TextLabel? text16;

    public TextLabel? text17;

    public TextLabel? text18;

    /// <summary>The 18 caption slots in order; an unset slot is null and skipped.</summary>
    public TextLabel?[] Slots => [text1, text2, text3, text4, text5, text6, text7, text8, text9, text10, text11, text12, text13, text14, text15, text16, text17, text18];

    public override void Start()
    {
        if (Captions.IndexOfCode(SavedState.GetInt(SavedKeys.Language)) is float saved) lang = saved;
        else if (Texts.ColumnOfLocale(Runtime.SystemLocale) is int system) lang = system;
        languageChange();
    }

    /// <summary>Shows the language of <see cref="lang"/>; an index other than 0..4 changes nothing.</summary>
    public void languageChange()
    {
        int column = Captions.Column(lang);
        if (column < 0) return;
        var slots = Slots;
        var rows = Captions.InGame;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is { } label && rows[i] is { } row) label.Text = row[column];
        }
    }
}
