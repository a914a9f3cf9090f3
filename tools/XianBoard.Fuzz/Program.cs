using XianBoard.Engine;
using XianBoard.Engine.Settings;
using XianBoard.Sim;
using XianBoard.Sim.Fuzz;

namespace XianBoard.Fuzz;

/// <summary>
/// The fuzz targets of the Sim's <c>fuzz</c> command for machines with AFL: the input on standard input
/// is the table file (<c>config TABLE.json</c>) or the settings file holding the profile
/// (<c>profile</c>), fed to the same loaders with the same rules. A broken rule throws, which AFL sees as
/// a crash. Instrument the game's assemblies with the SharpFuzz tool first, then for example
/// <c>afl-fuzz -i seeds -o findings -- dotnet XianBoard.Fuzz.dll config tbability.json</c>. Without AFL it
/// runs the one input it is given and exits (0 when the rules held).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var target = args.Length > 0 ? args[0] : "config";
        if (target is not ("config" or "profile"))
        {
            Console.Error.WriteLine("usage: XianBoard.Fuzz config TABLE.json | profile  (the input on standard input)");
            return SimArgs.UsageError;
        }

        var file = target == "config" ? (args.Length > 1 ? args[1] : "tbability.json") : SettingsStore.FileName;
        Log.WriteToStandardError = false;
        var fuzz = FuzzCommand.Make(target, PlayCommand.ContentFolder(null));
        SharpFuzz.Fuzzer.OutOfProcess.Run(stream =>
        {
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            fuzz.Run(new FuzzInput(file, bytes.ToArray(), "from AFL"));
        });
        return 0;
    }
}
