/*
 * Checks what a host start resets and what its end cleans up: PerBoot values return to their first
 * value, a temporary data folder is deleted, and a folder given by the caller is kept. Each test
 * disposes one host before starting another or looking at what is left.
 */
using Kavo.Engine.Hosting;

namespace Kavo.Engine.Tests.Core;

public sealed class BootStateTests
{
    /// <summary>
    /// These static fields outlive every host, so only a new boot can reset them. The list is given
    /// as a factory, because each boot needs a new instance.
    /// </summary>
    private static readonly PerBoot<int> Counter = new(7);
    private static readonly PerBoot<List<string>> Seen = new(() => new List<string>());

    [Fact]
    public void A_new_boot_puts_every_per_boot_value_back_to_its_first_value()
    {
        using (HeadlessHost.Start())
        {
            Counter.Value = 42;
            Seen.Value.Add("first boot");
        }
        var firstList = Seen.Value;
        using var host = HeadlessHost.Start();
        Assert.Equal(7, Counter.Value);
        Assert.Empty(Seen.Value);
        Assert.NotSame(firstList, Seen.Value);
    }

    [Fact]
    public void A_headless_boot_without_a_data_folder_gets_a_fresh_temporary_one_removed_with_the_host()
    {
        string first;
        using (var host = HeadlessHost.Start())
        {
            first = host.DataFolder;
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), first);
            Assert.Equal(first, Kavo.Engine.Platform.Device.PersistentDataPath);
            File.WriteAllText(Path.Combine(Kavo.Engine.Platform.Device.PersistentDataPath, "left.txt"), "x");
        }
        Assert.False(Directory.Exists(first));

        using var second = HeadlessHost.Start();
        Assert.NotEqual(first, second.DataFolder);
        Assert.False(File.Exists(Path.Combine(Kavo.Engine.Platform.Device.PersistentDataPath, "left.txt")));
    }

    [Fact]
    public void A_given_data_folder_is_used_and_kept()
    {
        // The test owns this folder and deletes it itself, as the host leaves it in place.
        var folder = Directory.CreateTempSubdirectory("kavo-boot-").FullName;
        try
        {
            using (var host = HeadlessHost.Start(o => o.DataFolder = folder))
            {
                Assert.Equal(folder, host.DataFolder);
                Assert.Equal(folder, Kavo.Engine.Platform.Device.PersistentDataPath);
            }
            Assert.True(Directory.Exists(folder));
        }
        finally { Directory.Delete(folder, true); }
    }
}
