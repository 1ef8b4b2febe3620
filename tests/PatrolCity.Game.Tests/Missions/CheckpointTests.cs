/*
 * Drives a car through a row of three trigger gates and checks that the Player tag switches each
 * passed gate off and the next one on, while the Oyuncu tag changes nothing. Just the first two
 * gates carry a Checkpoint, so a full run ends with the third gate showing and two ticks played.
 */
using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Missions;

public sealed class CheckpointTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Oyuncu", false)]
    public void AChainOfGates_EachShowsTheNext_AndTheCarKeepsDriving(string tag, bool passes)
    {
        var gates = new GameObject[3];
        AudioSource? tick = null;
        var stage = new MissionStage((s, _) =>
        {
            tick = MissionStage.Sound(s, "Tick");
            for (int i = 0; i < gates.Length; i++)
            {
                // The gates stand at 10, 25 and 40 m. The later ones start hidden, so each has to
                // be shown by the one before it.
                gates[i] = MissionStage.Block(s, "Gate" + i, new Vector3(0f, 0f, 10f + 15f * i), new Vector3(6f, 3f, 1f), trigger: true);
                if (i > 0) gates[i].SetActive(false);
            }
            for (int i = 0; i < gates.Length - 1; i++) gates[i].AddComponent(new Checkpoint { Gate = gates[i], Next = gates[i + 1], Tick = tick });
        }, carTag: tag);

        // 33 m is past the second gate and short of the third, so both Checkpoints have had their
        // turn.
        stage.PushUntil(new Vector3(0f, 0f, 12f), () => stage.Car.Transform.Position.Z > 33f);
        Assert.True(stage.Car.Transform.Position.Z > 33f);
        Assert.False(stage.Body.IsKinematic);
        Assert.Equal(passes ? [false, false, true] : [true, false, false], gates.Select(g => g.ActiveSelf).ToArray());
        Assert.Equal(passes ? 2 : 0, tick!.PlayCount);
        // Passing gates writes nothing to the save.
        Assert.Empty(stage.Saved.Snapshot());
    }
}
