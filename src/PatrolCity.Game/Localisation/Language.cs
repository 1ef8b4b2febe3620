using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Localisation;

/// <summary>
/// Labels the front end in the saved language and is the language button's handler: every press shows and saves
/// the next language (English, Turkish, German, French, Japanese, round again). After each applied language
/// <see cref="lang"/> already holds the index of the next one.
/// </summary>
public sealed class Language : Behaviour
{
    /// <summary>Language index: 0 English, 1 Turkish, 2 German, 3 French, 4 Japanese. With no valid code saved, the system's language counts when it is one of the five, else the scene's value.</summary>
    public float lang;

    /// <summary>The flags of English, Turkish, German, French and Japanese.</summary>
    public GameObject? EN;

    public GameObject? TR;

    public GameObject? AL;

    public GameObject? FR;

    public GameObject? JP;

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

    public TextLabel? text19;

    public TextLabel? text20;

    public TextLabel? text21;

    public TextLabel? text22;

    public TextLabel? text23;

    public TextLabel? text24;

    public TextLabel? text25;

    public TextLabel? text26;

    public TextLabel? text27;

    public TextLabel? text28;

    /// <summary>The 28 caption slots in order; an unset slot is null and skipped.</summary>
    public TextLabel?[] Slots => [text1, text2, text3, text4, text5, text6, text7, text8, text9, text10, text11, text12, text13, text14, text15, text16, text17, text18, text19, text20, text21, text22, text23, text24, text25, text26, text27, text28];

    public override void Start()
    {
        if (Captions.IndexOfCode(SavedState.GetInt(SavedKeys.Language)) is float saved) lang = saved;
        else if (Texts.ColumnOfLocale(Runtime.SystemLocale) is int system) lang = system; // a first run speaks the system's language
        languageChange();
    }

    /// <summary>Shows the language of <see cref="lang"/>, saves its code and points <see cref="lang"/> at the next one.</summary>
    public void languageChange()
    {
        int column = Captions.Column(lang);
        if (column < 0) return;
        SavedState.SetInt(SavedKeys.Language, Captions.CodeOfColumn(column));
        lang = column == Captions.LanguageCount - 1 ? 0f : lang + 1f;
        var slots = Slots;
        var rows = Captions.FrontEnd;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is { } label) label.Text = rows[i][column];
        }
        GameObject?[] flags = [EN, TR, AL, FR, JP];
        for (int i = 0; i < flags.Length; i++) flags[i]?.SetActive(i == column);
    }
}
