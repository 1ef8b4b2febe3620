/*
 * Checks that, once warmed up, frames over 300 behaviours using every update hook and a running
 * sequence allocate no bytes on the calling thread.
 */
using System.Collections;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Busy : Behaviour
    {
        public int Count;

        public override void Start() => StartSequence(Tick());

        public override void Update() => Count++;

        public override void LateUpdate() => Count--;

        public override void FixedUpdate() => Count += 2;

        private IEnumerator Tick()
        {
            // Fetched once and reused, so the loop itself adds nothing to the measured bytes.
            var wait = Wait.EndOfFrame;
            while (true)
            {
                yield return null;
                yield return wait;
            }
        }
    }

    [Fact]
    public void RunningFrames_AllocateNothing()
    {
        var rt = World.Create(s =>
        {
            for (int i = 0; i < 300; i++) s.CreateObject("B" + i).AddComponent<Busy>();
        });
        // Gets starts, first-time compilation and buffer growth out of the way before measuring;
        // without it, those one-off costs would count.
        rt.Frames(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
