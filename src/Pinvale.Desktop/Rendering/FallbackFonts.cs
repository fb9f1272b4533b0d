using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// Finds, off the main thread, an installed font that has a character the interface font lacks:
/// fonts already in use are asked first, then fontconfig lists the files that cover it, or, where
/// there is no fontconfig (Windows, macOS, a minimal Linux), the system's font folders are searched,
/// bold faces first. Answers (a face, or null when no installed font has the character) are
/// collected by the main thread.
/// </summary>
internal sealed class FallbackFonts : IDisposable
{
    private readonly BlockingCollection<int> _requests = new();
    private readonly ConcurrentQueue<(int Codepoint, TrueTypeFace? Face)> _answers = new();
    private readonly List<TrueTypeFace> _faces = new();
    private readonly Dictionary<string, TrueTypeFace?> _opened = new(StringComparer.Ordinal);
    // Files found to have nothing at all in a block of 256 characters, so the next character of that block skips them.
    private readonly HashSet<(string File, int Block)> _emptyBlock = new();
    private readonly Func<int, IEnumerable<string>> _candidates;
    private Thread? _worker;

    /// <param name="candidates">Font files that may have a character; the system's when not given.</param>
    public FallbackFonts(Func<int, IEnumerable<string>>? candidates = null) => _candidates = candidates ?? SystemCandidates;

    /// <summary>The system folders' known Japanese faces first for a Japanese character, then the system's files.</summary>
    internal static IEnumerable<string> SystemCandidates(int cp) => JapaneseFaces.SystemFiles(cp).Concat(SystemFiles(cp));

    public void Ask(int codepoint)
    {
        if (_worker == null)
        {
            _worker = new Thread(Work) { IsBackground = true, Name = "font fallback", Priority = ThreadPriority.BelowNormal };
            _worker.Start();
        }
        if (!_requests.IsAddingCompleted) _requests.Add(codepoint);
    }

    public bool TryTake(out int codepoint, out TrueTypeFace? face)
    {
        bool got = _answers.TryDequeue(out var a);
        (codepoint, face) = a;
        return got;
    }

    private void Work()
    {
        try
        {
            foreach (int cp in _requests.GetConsumingEnumerable())
                _answers.Enqueue((cp, Find(cp)));
        }
        catch (ObjectDisposedException) { }
    }

    private TrueTypeFace? Find(int cp)
    {
        lock (_faces)
            foreach (var f in _faces)
                if (f.Has(cp)) return f;
        foreach (string file in _candidates(cp))
        {
            if (_emptyBlock.Contains((file, cp >> 8))) continue;
            if (_opened.TryGetValue(file, out var kept))
            {
                if (kept != null && kept.Has(cp)) return kept;
                continue;
            }
            var face = TrueTypeFace.Open(file, out _);
            if (face == null) { _opened[file] = null; continue; }
            if (face.Has(cp))
            {
                _opened[file] = face;
                lock (_faces) _faces.Add(face);
                return face;
            }
            // Only faces in use stay open: a system's font folders hold hundreds of megabytes.
            if (!HasAnyIn(face, cp >> 8)) _emptyBlock.Add((file, cp >> 8));
            face.Dispose();
        }
        return null;
    }

    private static bool HasAnyIn(TrueTypeFace face, int block)
    {
        for (int c = block << 8, end = c + 256; c < end; c++)
            if (face.Has(c)) return true;
        return false;
    }

    /// <summary>fontconfig's files for the character where fontconfig runs, else every font in the system's font folders.</summary>
    internal static IEnumerable<string> SystemFiles(int cp) => TryFontconfig(cp) ?? FolderFiles.Value;

    /// <summary>Every font file in the system's font folders, bold sans first.</summary>
    internal static IReadOnlyList<string> FolderFonts => FolderFiles.Value;

    private static volatile bool _noFontconfig;

    private static readonly Lazy<string[]> FolderFiles = new(() => FontFolders()
        .Where(Directory.Exists)
        .SelectMany(d =>
        {
            try { return Directory.EnumerateFiles(d, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 }).ToArray(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
        })
        .Where(Readable).Distinct(StringComparer.Ordinal)
        .OrderBy(f => Preference(f, null)).ThenBy(f => f, StringComparer.Ordinal).ToArray());

    internal static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(home, "Library", "Fonts");
        }
        else
        {
            string? data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            yield return Path.Combine(string.IsNullOrEmpty(data) ? Path.Combine(home, ".local", "share") : data, "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return "/usr/local/share/fonts";
            yield return "/usr/share/fonts";
        }
    }

    private static bool Readable(string f) =>
        f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
        || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);

    /// <summary>Files fontconfig says cover the character, bold sans first; nothing where fontconfig does not run.</summary>
    internal static IEnumerable<string> FontconfigFiles(int cp) => TryFontconfig(cp) ?? [];

    /// <summary>Files fontconfig says cover the character, bold faces first; null when fontconfig cannot be run.</summary>
    private static string[]? TryFontconfig(int cp)
    {
        if (_noFontconfig) return null;
        string output;
        try
        {
            var psi = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}|%{weight}\n");
            psi.ArgumentList.Add(":charset=" + cp.ToString("x", CultureInfo.InvariantCulture));
            using var p = Process.Start(psi);
            if (p == null) return null;
            output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Not there (Windows, macOS, a minimal Linux): not looked for again.
            _noFontconfig = true;
            return null;
        }
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line =>
            {
                int bar = line.LastIndexOf('|');
                string file = bar >= 0 ? line[..bar] : line;
                int? weight = bar >= 0 && int.TryParse(line[(bar + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w) ? w : null;
                return (File: file, Weight: weight);
            })
            .Where(f => Readable(f.File))
            .OrderBy(f => Preference(f.File, f.Weight)).ThenBy(f => f.File, StringComparer.Ordinal)
            .Select(f => f.File).Distinct(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>
    /// Lower is better: a bold face first, to sit beside the bold interface font (fontconfig's
    /// weight where it gives one, 200 being bold, else the file's name), then sans, then upright.
    /// </summary>
    internal static int Preference(string file, int? weight)
    {
        string name = Path.GetFileName(file);
        string stem = Path.GetFileNameWithoutExtension(file);
        // Windows' short names end in "bd" or "b" for bold (arialbd, msyhbd, segoeuib, YuGothB); the odd
        // file this takes for bold wrongly (simsunb) is only asked a little earlier.
        bool shortBold = stem.EndsWith("bd", StringComparison.OrdinalIgnoreCase) || (stem.Length >= 5 && stem[^1] is 'b' or 'B');
        bool bold = weight is int w ? w >= 180 : name.Contains("Bold", StringComparison.OrdinalIgnoreCase) || shortBold
            || name.Contains("Black", StringComparison.OrdinalIgnoreCase) || name.Contains("Heavy", StringComparison.OrdinalIgnoreCase);
        bool medium = weight is int m ? m >= 100 : name.Contains("Medium", StringComparison.OrdinalIgnoreCase) || name.Contains("Semibold", StringComparison.OrdinalIgnoreCase);
        bool sans = (name.Contains("Sans", StringComparison.OrdinalIgnoreCase) || name.Contains("Gothic", StringComparison.OrdinalIgnoreCase)
                     || name.Contains("Hei", StringComparison.OrdinalIgnoreCase) || name.Contains("Segoe", StringComparison.OrdinalIgnoreCase))
                    && !name.Contains("Mono", StringComparison.OrdinalIgnoreCase);
        bool slanted = name.Contains("Italic", StringComparison.OrdinalIgnoreCase) || name.Contains("Oblique", StringComparison.OrdinalIgnoreCase);
        return (bold ? 0 : medium ? 8 : 16) + (sans ? 0 : 4) + (slanted ? 2 : 0);
    }

    public void Dispose()
    {
        _requests.CompleteAdding();
        _worker?.Join(3000);
        lock (_faces)
        {
            foreach (var f in _faces) f.Dispose();
            _faces.Clear();
        }
    }
}
