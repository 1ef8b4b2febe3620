/*
 * Lays out the options screen as a tree of UI objects and wires it to an OptionsMenu component
 * that answers its buttons. Build makes the canvas, the dimmed panel and the card, then has
 * GeneralPage, ControlsPage and Prompt hang their parts on that tree. Each of them stores on the
 * menu the labels and objects it will need, in lists whose order matches the loops here. Buttons
 * call back into the menu with a row index, or with an action and a slot. The panel is hidden
 * last, so the caller receives a finished but closed screen.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Localisation;
using PatrolCity.Game.Options;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// Builds the options screen on a canvas of its own, over every other canvas of the scene, hidden at build. The
/// garage's main menu and the city's pause menu open it. Every button has a name to press from a script:
/// "Options/Card/General/MasterVolume/Plus", "Options/Card/Controls/Accelerate/Key1", "Options/Card/Back".
/// </summary>
public static class OptionsScreenBuilder
{
    public const string PanelName = "Options";

    private static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    private static readonly Color Card = new(0.06f, 0.08f, 0.13f, 0.97f);
    private static readonly Color Blue = new(0.13f, 0.32f, 0.72f);
    private static readonly Color Slate = new(0.2f, 0.23f, 0.3f);
    private static readonly Color Step = new(0.16f, 0.19f, 0.26f);
    private static readonly Color Red = new(0.66f, 0.14f, 0.14f);
    private static readonly Color Soft = new(0.75f, 0.8f, 0.9f);

    // 1,050 units wide: inside the narrowest canvas a common window gives (1,074 units at 5:4, 1,108 at 4:3).
    private const float CardWidth = 1050f;
    /// <summary>
    /// Left edges of the two columns both pages share. A row is at most 510 wide, so the left
    /// column covers 16 to 526 and the right one 532 to 1,042, just inside the 1,050 of the card.
    /// </summary>
    private const float LeftX = 16f;
    private const float RightX = 532f;
    private const float RowStep = 44f;
    private const float BindStep = 34f;
    /// <summary>
    /// Rows in the left column before the right one starts. The thirteenth row starts at 30 + 12 *
    /// 34 = 438 and ends at 468, ten units above the Reset button and the note at 478. Two columns
    /// therefore hold 26 actions; another row would run into that bottom line.
    /// </summary>
    private const int BindRows = 13;

    public static OptionsMenu Build(Scene scene)
    {
        var canvas = UiBuilder.Canvas(scene, "OptionsCanvas", 35);
        canvas.Navigation = UiNavigation.Both;
        var panel = UiBuilder.Fill(PanelName, canvas.Transform, Dim);
        var menu = panel.GameObject.AddComponent<OptionsMenu>();
        menu.Panel = panel.GameObject;
        var card = UiBuilder.Panel("Card", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(CardWidth, 700f), Vector2.Zero, Card, 22f);

        // The title keeps to the left: the top banner of some screens sits over the middle of the top edge.
        Localised(UiBuilder.Label("Title", card.Transform, Vector2.Zero, new Vector2(330f, 46f), new Vector2(30f, 12f), "", 34f, TextAlign.Left), OptionsTexts.Options);
        var general = Localised(UiBuilder.Button("GeneralTab", card.Transform, new Vector2(0.5f, 0f), new Vector2(250f, 44f), new Vector2(-135f, 62f), "", Blue, menu.ShowGeneral, 24f), OptionsTexts.General);
        Localised(UiBuilder.Button("ControlsTab", card.Transform, new Vector2(0.5f, 0f), new Vector2(250f, 44f), new Vector2(135f, 62f), "", Blue, menu.ShowControls, 24f), OptionsTexts.Controls);
        var back = Localised(UiBuilder.Button("Back", card.Transform, new Vector2(0.5f, 1f), new Vector2(240f, 46f), new Vector2(0f, -12f), "", Slate, menu.Close, 24f), MenuTexts.Back);
        // Cancelling on the canvas goes through the Back button, and so through the same
        // menu.Close as a click on it.
        canvas.CancelButton = back;
        canvas.DefaultFocus = general;
        menu.FirstButton = general;

        menu.GeneralPage = GeneralPage(card.Transform, menu);
        menu.ControlsPage = ControlsPage(card.Transform, menu);
        Prompt(panel.Transform, menu);
        // Runs only after both pages and the prompt are assigned, so the menu has every reference
        // when it picks the first page. Hiding the panel comes after it.
        menu.ShowGeneral();
        panel.GameObject.SetActive(false);
        return menu;
    }

    private static GameObject GeneralPage(Transform card, OptionsMenu menu)
    {
        var page = UiBuilder.Element("General", card, Vector2.Zero, new Vector2(CardWidth, 520f), new Vector2(0f, 118f));
        var all = OptionSetting.All;
        for (int i = 0; i < all.Count; i++)
        {
            // The lambdas below run long after the loop. A for variable is shared by all its
            // turns, so without this copy each button would step the row index left at the end,
            // all.Count.
            int row = i;
            bool left = i < OptionSetting.LeftColumn;
            float x = left ? LeftX : RightX;
            // The right column counts from the top again: the option at index LeftColumn gets y 0
            // and the one after it 44. Eleven rows fit the page, the last ending at 10 * 44 + 38 =
            // 478.
            float y = (left ? i : i - OptionSetting.LeftColumn) * RowStep;
            var holder = UiBuilder.Element(all[i].Name, page.Transform, Vector2.Zero, new Vector2(510f, 38f), new Vector2(x, y));
            Localised(UiBuilder.Label("Label", holder.Transform, Vector2.Zero, new Vector2(238f, 38f), Vector2.Zero, "", 20f, TextAlign.Left), all[i].Label).Color = Soft;
            // The parts fill the 510 of the holder from left to right: label to 238, minus 244 to
            // 288, value 292 to 462, plus 466 to 510. The value is a button too and steps forward,
            // like plus.
            UiBuilder.Button("Minus", holder.Transform, Vector2.Zero, new Vector2(44f, 38f), new Vector2(244f, 0f), "<", Step, () => menu.Step(row, -1), 24f);
            var value = UiBuilder.Button("Value", holder.Transform, Vector2.Zero, new Vector2(170f, 38f), new Vector2(292f, 0f), "", Blue, () => menu.Step(row, 1), 20f);
            UiBuilder.Button("Plus", holder.Transform, Vector2.Zero, new Vector2(44f, 38f), new Vector2(466f, 0f), ">", Step, () => menu.Step(row, 1), 24f);
            // One label is added per option, in the order of OptionSetting.All, so the row passed
            // to menu.Step is also the index of its label in Values. Skipping an option here would
            // shift the rest.
            menu.Values.Add(value.GetComponentInChildren<TextLabel>()!);
        }
        return page;
    }

    private static GameObject ControlsPage(Transform card, OptionsMenu menu)
    {
        var page = UiBuilder.Element("Controls", card, Vector2.Zero, new Vector2(CardWidth, 520f), new Vector2(0f, 118f));
        string[][] heads = [OptionsTexts.Keys, OptionsTexts.SecondKey, OptionsTexts.Pad];
        string[] slots = ["Key1", "Key2", "Pad"];
        for (int c = 0; c < 2; c++)
        {
            float x = c == 0 ? LeftX : RightX;
            for (int s = 0; s < heads.Length; s++)
            {
                Localised(UiBuilder.Label("Head" + c + slots[s], page.Transform, Vector2.Zero, new Vector2(102f, 26f), new Vector2(x + 190f + s * 108f, 0f), "", 17f), heads[s]).Color = Soft;
            }
        }
        // Count closes the enum and serves as its length, so the actions must be numbered from 0
        // without gaps.
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            var action = (InputAction)a;
            bool left = a < BindRows;
            float x = left ? LeftX : RightX;
            float y = 30f + (left ? a : a - BindRows) * BindStep;
            // The enum name becomes the object's name and so part of the path scripts press;
            // renaming an action changes that path.
            var holder = UiBuilder.Element(action.ToString(), page.Transform, Vector2.Zero, new Vector2(508f, 30f), new Vector2(x, y));
            var name = UiBuilder.Label("Name", holder.Transform, Vector2.Zero, new Vector2(186f, 30f), Vector2.Zero, action.ToString(), 17f, TextAlign.Left);
            name.Color = Soft;
            menu.ActionNames.Add((action, name));
            // The slots array above supplies the button names, so SlotCount may not exceed its
            // three entries. The offsets 190, 298 and 406 match those of the headings, which keeps
            // each button under its own.
            for (int s = 0; s < InputBindings.SlotCount; s++)
            {
                // Copied for the lambda for the same reason as the row on the general page. The
                // action needs no copy, being declared inside the loop body.
                int slot = s;
                var b = UiBuilder.Button(slots[s], holder.Transform, Vector2.Zero, new Vector2(102f, 30f), new Vector2(190f + s * 108f, 0f), "", s == InputBindings.PadSlot ? Slate : Blue, () => menu.Rebind(action, slot), 18f);
                menu.Bindings.Add((action, slot, b.GetComponentInChildren<TextLabel>()!));
            }
        }
        Localised(UiBuilder.Button("Reset", page.Transform, Vector2.Zero, new Vector2(300f, 40f), new Vector2(LeftX, 478f), "", Red, menu.ResetControls, 20f), OptionsTexts.ResetControls);
        menu.Note = UiBuilder.Label("Note", page.Transform, Vector2.Zero, new Vector2(700f, 40f), new Vector2(LeftX + 320f, 478f), "", 20f, TextAlign.Left);
        menu.Note.Color = new Color(1f, 0.82f, 0.3f);
        return page;
    }

    private static void Prompt(Transform panel, OptionsMenu menu)
    {
        var dim = UiBuilder.Fill("Prompt", panel, new Color(0f, 0f, 0f, 0.55f));
        // A canvas of its own, one above the 35 of the options canvas, puts the prompt over the
        // card. It remains a child of the panel, so hiding the panel hides it as well.
        var canvas = dim.GameObject.AddComponent<Canvas>();
        canvas.SortOrder = 36;
        canvas.Navigation = UiNavigation.Both;
        var box = UiBuilder.Panel("Box", dim.Transform, new Vector2(0.5f, 0.5f), new Vector2(680f, 280f), Vector2.Zero, new Color(0.09f, 0.12f, 0.2f, 0.98f), 20f);
        box.OutlineWidth = 3f;
        box.OutlineColor = new Color(1f, 0.82f, 0.3f);
        var text = UiBuilder.Label("Text", box.Transform, new Vector2(0.5f, 0f), new Vector2(640f, 170f), new Vector2(0f, 18f), "", 28f);
        text.WordWrap = true;
        var yes = Localised(UiBuilder.Button("Yes", box.Transform, new Vector2(0.5f, 1f), new Vector2(220f, 56f), new Vector2(-125f, -20f), "", Red, menu.ConfirmSwap, 26f), MenuTexts.Yes);
        var cancel = UiBuilder.Button("Cancel", box.Transform, new Vector2(0.5f, 1f), new Vector2(220f, 56f), new Vector2(125f, -20f), "", Slate, menu.CancelWait, 26f);
        menu.Prompt = dim.GameObject;
        menu.PromptText = text;
        menu.PromptYes = yes.GameObject;
        // Cancel gets no LocalisedLabel, unlike Yes. Its label starts empty and is handed to the
        // menu, through which its wording has to be set.
        menu.PromptCancel = cancel.GetComponentInChildren<TextLabel>();
        dim.GameObject.SetActive(false);
    }

    private static Button Localised(Button button, string[] words)
    {
        Localised(button.GetComponentInChildren<TextLabel>()!, words);
        return button;
    }

    /// <summary>
    /// Ties a label to its translations and shows the first at once, so it is not blank before the
    /// component runs. The array must hold at least one entry, or words[0] throws.
    /// </summary>
    private static TextLabel Localised(TextLabel label, string[] words)
    {
        var l = label.GameObject.AddComponent<LocalisedLabel>();
        l.Words = words;
        l.Label = label;
        label.Text = words[0];
        return label;
    }
}
