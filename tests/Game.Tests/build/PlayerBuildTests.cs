/*
 * Publishes the desktop program for four runtime identifiers and inspects the resulting folder
 * without starting the executable in it. The theory calls Publish, which runs the dotnet command
 * line and fails the test on a non-zero exit code, then BinaryKind, which reads format and
 * processor from the header bytes of the executable and the window library. The folder is then
 * compared with the asset tree of the repository, and it is deleted whether or not the checks
 * pass.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Arcblade.Game.Tests.Build;

/// <summary>
/// The player builds, made as the README says (`dotnet publish src/Arcblade -c Release -r RID -o DIR`): each
/// folder holds the executable for its system, the window library built for the same system and processor, and
/// every data file. The Windows and macOS builds cannot be run here; the Linux one is run by .ci/run.
/// </summary>
[Collection(OwnProcess.PlayerBuilds)]
public class PlayerBuildTests
{
    [Theory]
    [InlineData("win-x64", "arcblade.exe", "raylib.dll", "PE x86-64")]
    [InlineData("osx-arm64", "arcblade", "libraylib.dylib", "Mach-O arm64")]
    [InlineData("osx-x64", "arcblade", "libraylib.dylib", "Mach-O x86-64")]
    [InlineData("linux-x64", "arcblade", "libraylib.so", "ELF x86-64")]
    public void A_player_build_holds_the_executable_its_window_library_and_the_data(string rid, string executable, string library, string kind)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"arcblade-build-{rid}-{Guid.NewGuid():N}");
        try
        {
            Publish(rid, folder);
            Assert.Equal(kind, BinaryKind(Path.Combine(folder, executable)));
            Assert.Equal(kind, BinaryKind(Path.Combine(folder, library)));
            // One executable: no loose assemblies, runtime files or debugging symbols beside it.
            var loose = Directory.EnumerateFiles(folder).Select(Path.GetFileName).Where(f => f != executable && f != library);
            // Only the linux-x64 folder may hold two more files, a desktop entry and an icon. The
            // names are sorted because directory enumeration promises no order.
            Assert.Equal(rid == "linux-x64" ? ["arcblade.desktop", "arcblade.png"] : [], loose.Order(StringComparer.Ordinal));
            Assert.Empty(Directory.EnumerateFiles(folder, "*.pdb", SearchOption.AllDirectories));

            var source = Path.Combine(Repository.Root, "src", "Game", "Assets");
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                var shipped = Path.Combine(folder, "Assets", Path.GetRelativePath(source, file));
                Assert.True(File.Exists(shipped), $"{rid}: {shipped} is missing");
                Assert.Equal(new FileInfo(file).Length, new FileInfo(shipped).Length);
            }
        }
        finally
        {
            // Publish can fail before the folder exists; deleting a missing folder would throw and
            // hide that first failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    static void Publish(string rid, string folder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "publish", Path.Combine(Repository.Root, "src", "Arcblade"), "-c", "Release", "-r", rid, "-o", folder, "-nologo" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs. If one were left unread its buffer could
        // fill, the child would block on writing, and WaitForExit would not return.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"dotnet publish -r {rid} failed:\n{output.Result}\n{errors.Result}");
    }

    /// <summary>The file's format and processor, from its header.</summary>
    static string BinaryKind(string path)
    {
        Assert.True(File.Exists(path), $"{path} is missing");
        var head = new byte[512];
        // A file shorter than 64 bytes does not throw here: the rest of the buffer stays zero, so
        // an empty file ends up as "unknown".
        using (var stream = File.OpenRead(path)) stream.ReadAtLeast(head, 64, throwOnEndOfStream: false);
        if (head[0] == 0x7f && head[1] == (byte)'E' && head[2] == (byte)'L' && head[3] == (byte)'F')
            return BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(18)) == 62 ? "ELF x86-64" : "ELF other";
        if (head[0] == (byte)'M' && head[1] == (byte)'Z')
        {
            // The value at 0x3c is the offset of the PE signature, and the processor code follows
            // its four bytes: for an offset of 0x80 the code is read at 0x84. Both must lie within
            // the 512 bytes of the buffer.
            int pe = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(0x3c));
            if (pe + 6 > head.Length || !head.AsSpan(pe, 4).SequenceEqual("PE\0\0"u8)) return "MZ without PE";
            return BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(pe + 4)) == 0x8664 ? "PE x86-64" : "PE other";
        }
        if (BinaryPrimitives.ReadUInt32LittleEndian(head) == 0xfeedfacf)
            return BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(4)) switch
            {
                0x0100000c => "Mach-O arm64",
                0x01000007 => "Mach-O x86-64",
                _ => "Mach-O other",
            };
        return "unknown";
    }
}
