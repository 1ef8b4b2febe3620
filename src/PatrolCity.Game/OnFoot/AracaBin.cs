using PatrolCity.Engine.Core;

namespace PatrolCity.Game.OnFoot;

/// <summary>The boarding volume beside a car's door: shows the get-in button while the walking player stands in it.</summary>
public sealed class AracaBin : Behaviour
{
    public const string ButtonPath = "Canvas/KarakterCanvas/Bin";
    public const string CharacterTag = "Oyuncu";

    public GameObject? BinButonu;

    public override void Start() => BinButonu = Find(ButtonPath);

    public override void OnTriggerStay(GameObject other)
    {
        if (other.CompareTag(CharacterTag)) BinButonu?.SetActive(true);
    }

    public override void OnTriggerExit(GameObject other)
    {
        if (other.CompareTag(CharacterTag)) BinButonu?.SetActive(false);
    }
}
