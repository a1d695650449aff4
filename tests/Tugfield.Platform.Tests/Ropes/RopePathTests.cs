/*
 * Checks that RopeActor.GetSmoothedPath passes through the particles, stays near the chords
 * between them and does not allocate when its list is reused. Both tests build a RopeRig with a
 * level 5-unit rope; the first steps it so that the rope has a curve to smooth.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.Ropes;

public class RopePathTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void SmoothedPathRunsThroughEveryParticle(int subdivisions)
    {
        var rig = new RopeRig(RopeRig.Line(new Vector3(0, 3, 0), new Vector3(5, 3, 0)));
        rig.Step(20);
        var path = new List<Vector3>();

        rig.Actor.GetSmoothedPath(path, subdivisions);

        var particles = rig.Actor.Positions.ToArray();
        // With 21 particles there are 20 gaps, so 4 subdivisions give 81 points and 1 gives the 21
        // particles alone. Particle i is found at index i * subdivisions.
        Assert.Equal((particles.Length - 1) * subdivisions + 1, path.Count);
        for (int i = 0; i < particles.Length; i++)
            Assert.True(Vector3.Distance(particles[i], path[i * subdivisions]) < 1e-5f, $"point {i * subdivisions} misses particle {i}");
        // Between two particles the curve stays close to the chord of a smoothly sagging rope.
        for (int i = 0; i + 1 < particles.Length; i++)
        for (int j = 1; j < subdivisions; j++)
        {
            var chordPoint = Vector3.Lerp(particles[i], particles[i + 1], (float)j / subdivisions);
            Assert.True(Vector3.Distance(chordPoint, path[i * subdivisions + j]) < 0.05f);
        }
    }

    [Fact]
    public void RefillingAListWithEnoughCapacityAllocatesNothing()
    {
        var rig = new RopeRig(RopeRig.Line(new Vector3(0, 3, 0), new Vector3(5, 3, 0)));
        // Six subdivisions need 20 * 6 + 1 = 121 points, so the list never has to grow.
        var path = new List<Vector3>(256);
        // A first call outside the measurement takes any one-time allocations with it. The counter
        // is per thread, so tests running on other threads do not disturb it.
        rig.Actor.GetSmoothedPath(path, 6);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) rig.Actor.GetSmoothedPath(path, 6);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
