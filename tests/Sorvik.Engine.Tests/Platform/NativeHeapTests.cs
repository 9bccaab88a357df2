/*
 * Checks that NativeHeap reports success just on glibc Linux, telling Alpine apart by its release
 * file.
 */
using Sorvik.Engine.Platform;

namespace Sorvik.Engine.Tests.Platform;

public class NativeHeapTests
{
    [Fact]
    public void The_threshold_is_set_on_glibc_and_left_alone_elsewhere()
    {
        var glibc = OperatingSystem.IsLinux() && File.Exists("/etc/alpine-release") is false;
        Assert.Equal(glibc, NativeHeap.ReturnLargeBlocksToTheSystem());
    }
}
