using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Xml.Linq;
using static Teeter.E2E.Tests.PackageScript;

namespace Teeter.E2E.Tests;

/// <summary>
/// The macOS bundles read as macOS reads them, without a Mac: the Info.plist's keys, the program it names
/// (a Mach-O for the bundle's processor, signed, executable), the icon it names, and where the content lies.
/// </summary>
public sealed class MacBundleTests
{
    public static TheoryData<string, uint> Bundles => new()
    {
        // Mach-O processor types: 64-bit ARM and x86-64.
        { "osx-arm64", 0x0100000C },
        { "osx-x64", 0x01000007 },
    };

    [Theory]
    [MemberData(nameof(Bundles))]
    public void The_bundle_names_a_signed_program_for_its_processor_its_icon_and_keeps_the_content_in_resources(string rid, uint cpuType)
    {
        var zip = Built("macos", $"teeter-*-{rid}.zip");
        var version = Path.GetFileName(zip).Split('-')[1];
        using var archive = ZipFile.OpenRead(zip);
        var entries = archive.Entries.ToDictionary(e => e.FullName);
        const string contents = "Teeter.app/Contents/";

        var plist = InfoPlist(entries[contents + "Info.plist"]);
        Assert.Equal(AppId, plist["CFBundleIdentifier"]);
        Assert.Equal("6.0", plist["CFBundleInfoDictionaryVersion"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(version, plist["CFBundleShortVersionString"]);
        Assert.StartsWith("Copyright ©", plist["NSHumanReadableCopyright"]);

        var program = entries[contents + "MacOS/" + plist["CFBundleExecutable"]];
        Assert.True((program.ExternalAttributes >> 16 & 0b001_001_001) == 0b001_001_001, "the program is not executable");
        var (type, signed) = MachO(program);
        Assert.Equal(cpuType, type);
        Assert.True(signed, "the program carries no code signature, which Apple silicon needs to run it");

        var icns = Read(entries[contents + "Resources/" + plist["CFBundleIconFile"]]);
        var icons = IcnsTypes(icns);
        // Every size from 16 to 512 points, at one and two pixels a point (ic10 is 512 points at 1024 pixels).
        Assert.Superset(new HashSet<string> { "icp4", "ic11", "icp5", "ic12", "ic07", "ic13", "ic08", "ic14", "ic09", "ic10" }, icons);

        Assert.Contains(contents + "Resources/content/levels/", entries.Keys);
        Assert.Contains(contents + "Resources/content/fonts/NotoSans-Regular.ttf", entries.Keys);
        Assert.DoesNotContain(entries.Keys, k => k.StartsWith(contents + "MacOS/content/", StringComparison.Ordinal));
        Assert.DoesNotContain(entries.Keys, k => k.EndsWith(".pdb", StringComparison.Ordinal) || k.EndsWith("/createdump", StringComparison.Ordinal));
    }

    /// <summary>The string values of an XML property list's top dictionary, by key.</summary>
    private static Dictionary<string, string> InfoPlist(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        var dict = XDocument.Load(stream).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (var i = 0; i + 1 < dict.Count; i += 2)
            if (dict[i].Name == "key" && dict[i + 1].Name == "string") values[dict[i].Value] = dict[i + 1].Value;
        return values;
    }

    /// <summary>A thin 64-bit Mach-O's processor type and whether a load command holds a code signature.</summary>
    private static (uint CpuType, bool Signed) MachO(ZipArchiveEntry entry)
    {
        var data = Read(entry);
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(data));
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(16));
        const uint codeSignature = 0x1D;
        var signed = false;
        for (int i = 0, at = 32; i < commands; i++, at += (int)BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 4)))
            signed |= BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at)) == codeSignature;
        return (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(4)), signed);
    }

    private static HashSet<string> IcnsTypes(byte[] icns)
    {
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        var types = new HashSet<string>();
        for (var at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
            types.Add(Encoding.ASCII.GetString(icns, at, 4));
        return types;
    }

    private static byte[] Read(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
