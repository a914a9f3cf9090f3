using System.Text;
using XianBoard.Sim.Fuzz;
using Case = XianBoard.Sim.Fuzz.DamagedBytes.Case;
using Xunit;

namespace XianBoard.Tests.Engine;

/// <summary>
/// Text that is valid JSON but may be no valid text (<see cref="DamagedBytes"/>), as theory data for the
/// readers of outside data (the settings store, the profile, the tables), and the splicing of a case
/// into a test's file.
/// </summary>
public static class DamagedText
{
    /// <summary>Stands once in a test's JSON text where a case's bytes go.</summary>
    public const string Marker = "@@";

    /// <summary>The shared cases (the fuzzers splice the same ones into the files they damage).</summary>
    public static IReadOnlyList<Case> All => DamagedBytes.All;

    /// <summary>Where a case stands in a file.</summary>
    public enum Place
    {
        Value,
        MemberName,
    }

    /// <summary>Every case in every place, by name.</summary>
    public static TheoryData<string, Place> Everywhere
    {
        get
        {
            var data = new TheoryData<string, Place>();
            foreach (var c in All)
            {
                data.Add(c.Name, Place.Value);
                data.Add(c.Name, Place.MemberName);
            }

            return data;
        }
    }

    /// <summary>Every damaged case in every place, by name.</summary>
    public static TheoryData<string, Place> DamagedEverywhere
    {
        get
        {
            var data = new TheoryData<string, Place>();
            foreach (var c in All.Where(c => c.IsDamaged))
            {
                data.Add(c.Name, Place.Value);
                data.Add(c.Name, Place.MemberName);
            }

            return data;
        }
    }

    public static Case Named(string name) => All.Single(c => c.Name == name);

    /// <summary>The UTF-8 bytes of a JSON text with the bytes given in place of its one <see cref="Marker"/>.</summary>
    public static byte[] Splice(string json, ReadOnlySpan<byte> bytes) => Splice(Encoding.UTF8.GetBytes(json), bytes);

    /// <summary>UTF-8 bytes with the bytes given in place of their one <see cref="Marker"/>.</summary>
    public static byte[] Splice(byte[] file, ReadOnlySpan<byte> bytes)
    {
        var marker = Encoding.UTF8.GetBytes(Marker);
        var at = file.AsSpan().IndexOf(marker);
        Assert.True(at >= 0 && file.AsSpan(at + marker.Length).IndexOf(marker) < 0, "the text must hold the marker once");
        return [.. file.AsSpan(0, at), .. bytes, .. file.AsSpan(at + marker.Length)];
    }
}
