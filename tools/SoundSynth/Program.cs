/*
 * Renders a list of sound recipes one after another, brings each to its peak level and writes it
 * as a WAV, then renders the music pieces and hands them to an external encoder. Main drives the
 * run: it locates the repository, then pulls entries from Catalogue, which pairs a path with a
 * delegate that does no synthesis until Main calls it. Music passes through a temporary WAV,
 * because Encode works on files rather than samples. The short sounds are written before the music
 * starts, so they are already in place if the encoder turns out to be missing.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

namespace Blamzo.Tools.SoundSynth;

/// <summary>
/// Writes the game's sounds and music into <c>content/</c>, synthesised from the recipes in this folder: short sounds
/// as 16-bit WAV (mono: the game pans them), music as stereo OGG Vorbis through <c>sox</c>. Run it from anywhere in the
/// repository (<c>dotnet run --project tools/SoundSynth</c>) and commit what it rewrites; every run writes the same
/// files. <c>--no-music</c> skips the music, which takes longest.
/// </summary>
internal static class Program
{
    /// <summary>Sample rate of the short sounds: plenty for what they hold, and small files.</summary>
    private const int Rate = 24000;

    /// <summary>
    /// Returns 0 on success, also when the music is skipped, and 1 when no repository is found or a
    /// piece cannot be encoded.
    /// </summary>
    private static int Main(string[] args)
    {
        // The program's own folder is tried only when the search from the current folder finds
        // nothing, so a build lying inside the repository can be started from outside it.
        string? repo = FindRepository(Directory.GetCurrentDirectory()) ?? FindRepository(AppContext.BaseDirectory);
        if (repo is null)
        {
            Console.Error.WriteLine("SoundSynth: run it inside the repository (no Blamzo.sln found above the current folder)");
            return 1;
        }

        string content = Path.Combine(repo, "content");
        foreach ((string path, bool loop, float peak, Func<int, float[]> render) in Catalogue())
        {
            float[] samples = render(Rate);
            // Loops skip this step because their last sample has to run straight on into their
            // first when they repeat.
            if (!loop)
            {
                Dsp.Edges(samples, Rate);
            }

            // Levelling comes last, so the catalogue's peak applies to the samples as written.
            Dsp.Normalize(samples, peak);
            string file = Path.Combine(content, path + ".wav");
            Wav.Write(file, samples, 1, Rate);
            Console.WriteLine($"{path,-34} {samples.Length / (float)Rate,5:0.00} s{(loop ? "  loop" : string.Empty)}");
        }

        // The match is exact and the position among the arguments does not matter; other arguments
        // are ignored.
        if (Array.IndexOf(args, "--no-music") >= 0)
        {
            return 0;
        }

        foreach (Music.Piece piece in Music.Pieces)
        {
            float[] stereo = Music.Render(piece);
            string wav = Path.Combine(Path.GetTempPath(), "blamzo-music-" + piece.Name + ".wav");
            Wav.Write(wav, stereo, 2, Music.Rate);
            string ogg = Path.Combine(content, "Music", piece.Name + ".ogg");
            Directory.CreateDirectory(Path.GetDirectoryName(ogg)!);
            // The first failure ends the run, leaving later pieces unrendered.
            if (!Encode(wav, ogg))
            {
                return 1;
            }

            File.Delete(wav);
            // The samples interleave left and right, so the length is halved before dividing by
            // the rate. "Music/" plus 28 columns makes the same 34 columns as the short sounds'
            // lines.
            Console.WriteLine($"Music/{piece.Name,-28} {stereo.Length / 2f / Music.Rate,5:0.00} s  loop");
        }

        return 0;
    }

    /// <summary>Every short sound: its content path without extension, whether it loops, its peak level and its recipe.</summary>
    private static IEnumerable<(string Path, bool Loop, float Peak, Func<int, float[]> Render)> Catalogue()
    {
        yield return ("Sounds/Blocks/TrayPull", false, 0.5f, BlockSounds.TrayPull);
        yield return ("Sounds/Blocks/TrayDrop", false, 0.55f, BlockSounds.TrayDrop);
        yield return ("Sounds/Blocks/WoodSoft", false, 0.5f, r => BlockSounds.Wood(r, hard: false, 1));
        yield return ("Sounds/Blocks/WoodHard", false, 0.8f, r => BlockSounds.Wood(r, hard: true, 2));
        yield return ("Sounds/Blocks/StoneSoft", false, 0.45f, r => BlockSounds.Stone(r, hard: false, 3));
        yield return ("Sounds/Blocks/StoneHard", false, 0.8f, r => BlockSounds.Stone(r, hard: true, 4));
        yield return ("Sounds/Blocks/Snap", false, 0.5f, BlockSounds.Snap);
        yield return ("Sounds/Blocks/Whoosh", false, 0.45f, BlockSounds.Whoosh);
        yield return ("Sounds/Blocks/MergePop", false, 0.55f, BlockSounds.MergePop);
        yield return ("Sounds/Blocks/TrayTick", false, 0.25f, BlockSounds.TrayTick);
        yield return ("Sounds/Effects/FuseHiss", true, 0.3f, EffectSounds.FuseHiss);
        yield return ("Sounds/Effects/RocketRumble", true, 0.45f, EffectSounds.RocketRumble);
        yield return ("Sounds/Effects/GhostShiver", true, 0.35f, EffectSounds.GhostShiver);
        yield return ("Sounds/Effects/BoomSmall", false, 0.85f, r => EffectSounds.Boom(r, big: false));
        yield return ("Sounds/Effects/BoomBig", false, 0.95f, r => EffectSounds.Boom(r, big: true));
        yield return ("Sounds/Effects/RocketFlight", false, 0.55f, EffectSounds.RocketFlight);
        yield return ("Sounds/Effects/GhostVanish", false, 0.5f, EffectSounds.GhostVanish);
        yield return ("Sounds/Effects/ApplierHum", true, 0.3f, EffectSounds.ApplierHum);
        yield return ("Sounds/Effects/Confetti", false, 0.55f, EffectSounds.Confetti);
        yield return ("Sounds/Effects/ApplierZap", false, 0.5f, EffectSounds.ApplierZap);
        // Three characters with six moods give 18 sounds, such as Sounds/Characters/Bobo/Giggle. A
        // mood added to Voices.Moods also needs a case in Voices.Render, which otherwise throws
        // once Main renders it.
        foreach (Voices.Character c in Voices.Characters)
        {
            foreach (string mood in Voices.Moods)
            {
                // The delegate runs after this entry has been yielded, so it captures the
                // character and mood of its own iteration.
                Voices.Character who = c;
                string what = mood;
                yield return ($"Sounds/Characters/{c.Name}/{mood}", false, mood == "Snore" ? 0.3f : 0.55f, r => Voices.Render(who, what, r));
            }
        }

        yield return ("Sounds/Interface/CurtainClose", false, 0.45f, InterfaceSounds.CurtainClose);
        yield return ("Sounds/Interface/CurtainOpen", false, 0.45f, InterfaceSounds.CurtainOpen);
        yield return ("Sounds/Interface/BlocksClose", false, 0.45f, r => InterfaceSounds.CurtainBlocks(r, closing: true));
        yield return ("Sounds/Interface/BlocksOpen", false, 0.4f, r => InterfaceSounds.CurtainBlocks(r, closing: false));
        yield return ("Sounds/Interface/Button", false, 0.45f, InterfaceSounds.Button);
        yield return ("Sounds/Interface/Shutter", false, 0.55f, InterfaceSounds.Shutter);
        yield return ("Sounds/Interface/PhotoDelete", false, 0.45f, InterfaceSounds.PhotoDelete);
    }

    /// <summary>OGG Vorbis at a quality that keeps soft music clean and small; needs <c>sox</c> (Debian: sox, libsox-fmt-base).</summary>
    private static bool Encode(string wav, string ogg)
    {
        // Redirecting the error stream requires UseShellExecute to be false.
        var start = new ProcessStartInfo("sox") { UseShellExecute = false, RedirectStandardError = true };
        // sox applies format options to the file that follows them, so -C 3 must stay between the
        // input and the output. ArgumentList passes each item as one argument, so paths containing
        // spaces need no quoting.
        foreach (string a in new[] { wav, "-C", "3", ogg })
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using Process sox = Process.Start(start) ?? throw new InvalidOperationException("sox did not start");
            // The error stream is drained before waiting; the other way round, sox could block on
            // a full pipe while this process waits for it to exit.
            string errors = sox.StandardError.ReadToEnd();
            sox.WaitForExit();
            if (sox.ExitCode != 0)
            {
                Console.Error.WriteLine($"SoundSynth: sox could not write {ogg}: {errors}");
                return false;
            }

            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when the executable cannot be started, whereas a
            // sox that runs and fails is reported through its exit code above.
            Console.Error.WriteLine("SoundSynth: the music is encoded with sox, which is not installed (Debian: apt-get install sox libsox-fmt-base)");
            return false;
        }
    }

    /// <summary>
    /// Checks the starting folder itself, then each parent, and returns the nearest one holding the
    /// solution file. Started in tools/SoundSynth, it tests that folder, then tools, then the
    /// repository root. Parent is null at the top of the file system, which ends the loop and gives
    /// null.
    /// </summary>
    private static string? FindRepository(string from)
    {
        for (DirectoryInfo? d = new(from); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Blamzo.sln")))
            {
                return d.FullName;
            }
        }

        return null;
    }
}
