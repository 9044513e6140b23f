using System.Numerics;
using Hideout.Engine.Navigation;
using static Hideout.Engine.Tests.Navigation.NavFixtures;

namespace Hideout.Engine.Tests.Navigation;

public class NavMeshConnectivityTests
{
    [Theory]
    [InlineData(3f, 3f, 18f, 2f, true)]     // open floor outside the room
    [InlineData(14f, 14f, 16f, 16f, true)]  // both inside the room
    [InlineData(3f, 3f, 15f, 15f, false)]   // outside to inside the walled room
    [InlineData(15f, 15f, 3f, 3f, false)]   // and back
    [InlineData(3f, 3f, 25f, 3f, false)]    // beyond the floor's edge
    [InlineData(-5f, 3f, 3f, 3f, false)]    // starting beyond the floor's edge
    public void WalledRoomIsCutOffFromTheFloorAroundIt(float ax, float az, float bx, float bz, bool connected)
    {
        var mesh = NavMesh.Build(WalledRoom());

        Assert.Equal(connected, mesh.AreConnected(new Vector3(ax, 0f, az), new Vector3(bx, 0f, bz)));
    }

    [Fact]
    public void AgreesWithWhetherAPathIsCompleteAcrossAClutteredLevel()
    {
        var mesh = NavMesh.Build(BigLevel(seed: 3));
        var path = new NavPath();
        var random = new Random(11);
        int connected = 0, cutOff = 0;
        for (int i = 0; i < 400; i++)
        {
            // Some points land in boxes, beside them or off the floor: the verdicts must match there too.
            var a = new Vector3((float)random.NextDouble() * 72f - 1f, 0f, (float)random.NextDouble() * 62f - 1f);
            var b = new Vector3((float)random.NextDouble() * 72f - 1f, 0.2f * random.Next(2), (float)random.NextDouble() * 62f - 1f);
            bool complete = mesh.CalculatePath(a, b, path) && path.Status == NavPathStatus.Complete;

            Assert.True(complete == mesh.AreConnected(a, b), $"{a} to {b}: the path is {(complete ? "" : "not ")}complete");
            if (complete) connected++; else cutOff++;
        }
        // Both verdicts must be exercised for the comparison to mean anything.
        Assert.True(connected > 50 && cutOff > 50, $"{connected} connected, {cutOff} not");
    }
}
