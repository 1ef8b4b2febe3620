using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Audio;
using PatrolCity.Game.Driving;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// The police car's equipment on the driving screen: a column of icon buttons down the right edge (wail, yelp,
/// emergency lamps, headlights, both signals, engine) bound to a <see cref="Loading"/> with its sound sources.
/// Every scene a police car is driven in builds it.
/// </summary>
public static class EquipmentPanel
{
    private static readonly Vector2 IconSize = new(56f, 56f);
    private const float Gap = 6f;
    private static readonly Color Backing = new(0f, 0f, 0f, 0.45f);

    public static Loading Build(Scene scene, Transform canvas)
    {
        var column = UiBuilder.Element("Equipment", canvas, new Vector2(1f, 0f), new Vector2(IconSize.X, 7 * (IconSize.Y + Gap)), new Vector2(-24f, 118f));
        var loading = column.AddComponent<Loading>();
        var sounds = scene.CreateObject("EquipmentSounds");
        loading.siren1Ses = MissionsSceneBuilder.Source(scene, sounds.Transform, "Wail", SoundBank.SirenWail, true);
        loading.siren2Ses = MissionsSceneBuilder.Source(scene, sounds.Transform, "Yelp", SoundBank.SirenYelp, true);
        loading.sinyalSes = MissionsSceneBuilder.Source(scene, sounds.Transform, "SignalLeft", SoundBank.SignalLoop, true);
        loading.sinyalSes2 = MissionsSceneBuilder.Source(scene, sounds.Transform, "SignalRight", SoundBank.SignalLoop, true);

        int row = 0;
        loading.Siren1I = Icon(column.Transform, "Wail", "siren", ref row, loading.Siren1);
        loading.Siren2I = Icon(column.Transform, "Yelp", "siren", ref row, loading.Siren2);
        loading.Siren2I.Color = Color.White;
        loading.LampI = Icon(column.Transform, "Lamps", "lamp", ref row, loading.Lamp);
        loading.isikla = Icon(column.Transform, "Headlights", "headlight", ref row, loading.isikAc);
        loading.isikla.Color = Loading.HeadlightsOffIcon;
        loading.resim1 = Icon(column.Transform, "SignalLeft", "signal-left", ref row, loading.SinyalSolON);
        loading.resim1.Color = Loading.SignalOffIcon;
        loading.resim2 = Icon(column.Transform, "SignalRight", "signal-right", ref row, loading.SinyalSagON);
        loading.resim2.Color = Loading.SignalOffIcon;
        loading.buton1 = loading.resim1.GameObject.GetComponent<Button>();
        loading.buton2 = loading.resim2.GameObject.GetComponent<Button>();
        // One engine button: on and off by turns.
        bool engineOn = true;
        Image? engine = null;
        engine = Icon(column.Transform, "Engine", "engine", ref row, () =>
        {
            engineOn = !engineOn;
            if (engineOn) loading.CarSesON();
            else loading.CarSesOFF();
            engine!.Color = engineOn ? Color.White : Loading.DimmedIcon;
        });
        column.AddComponent<EquipmentKeys>().Equipment = loading;
        return loading;
    }

    private static Image Icon(Transform column, string name, string sprite, ref int row, Action onClick)
    {
        var back = UiBuilder.Panel(name, column, new Vector2(0.5f, 0f), IconSize, new Vector2(0f, row * (IconSize.Y + Gap)), Backing, 14f);
        back.GameObject.AddComponent<Button>().OnClick.Add(onClick);
        var icon = UiBuilder.Panel("Icon", back.Transform, new Vector2(0.5f, 0.5f), IconSize - new Vector2(14f), Vector2.Zero, Color.White);
        icon.Sprite = sprite;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        row++;
        // The icon is what the equipment tints; a press anywhere on the backing reaches the button.
        return icon;
    }
}
