/*
 * Checks that the device identifier belongs to the current data folder: it is a GUID kept in a
 * file there, and pointing DataFolder.Path elsewhere changes which one is read.
 */
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

public sealed class DeviceInfoTests : ServiceTestBase
{
    [Fact]
    public void The_device_identifier_is_kept_in_its_data_folder_and_each_folder_has_its_own()
    {
        string id = DeviceInfo.DeviceId;
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, DeviceInfo.DeviceId);

        var other = Path.Combine(dataDir, "other");
        Directory.CreateDirectory(other);
        DataFolder.Path = other;
        string otherId = DeviceInfo.DeviceId;
        Assert.NotEqual(id, otherId);

        DataFolder.Path = dataDir;
        Assert.Equal(id, DeviceInfo.DeviceId); // read back from the folder's file, as the next run would
        // Going back to the second folder shows that neither identifier was overwritten by the
        // other.
        DataFolder.Path = other;
        Assert.Equal(otherId, DeviceInfo.DeviceId);
    }

    [Fact]
    public void A_data_folder_that_cannot_keep_it_gets_a_fresh_identifier_with_a_warning()
    {
        var blocker = Path.Combine(dataDir, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // A path below a plain file can never be created, so the identifier cannot be stored; the
        // caller still gets a valid one.
        DataFolder.Path = Path.Combine(blocker, "data");

        Assert.True(Guid.TryParse(DeviceInfo.DeviceId, out _));
        Assert.True(log.Contains(LogLevel.Warning, "DeviceInfo - could not keep the device identifier"));
    }
}
