using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// Finds, off the main thread, an installed font that has a character the interface font lacks:
/// fonts already opened are asked first, then fontconfig lists the files that cover it. Answers
/// (a face, or null when no installed font has the character) are collected by the main thread.
/// </summary>
internal sealed class FallbackFonts : IDisposable
{
    private readonly BlockingCollection<int> _requests = new();
    private readonly ConcurrentQueue<(int Codepoint, TrueTypeFace? Face)> _answers = new();
    private readonly List<TrueTypeFace> _faces = new();
    private readonly Dictionary<string, TrueTypeFace?> _opened = new(StringComparer.Ordinal);
    private readonly Func<int, IEnumerable<string>> _candidates;
    private Thread? _worker;

    /// <param name="candidates">Font files that may have a character; fontconfig's when not given.</param>
    public FallbackFonts(Func<int, IEnumerable<string>>? candidates = null) => _candidates = candidates ?? SystemCandidates;

    /// <summary>Fontconfig's files, then (where there is no fontconfig) the system folders' Japanese faces.</summary>
    internal static IEnumerable<string> SystemCandidates(int cp) => FontconfigFiles(cp).Concat(JapaneseFaces.SystemFiles(cp));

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
            if (!_opened.TryGetValue(file, out var face))
            {
                face = TrueTypeFace.Open(file, out _);
                _opened[file] = face;
                if (face != null) lock (_faces) _faces.Add(face);
            }
            if (face != null && face.Has(cp)) return face;
        }
        return null;
    }

    /// <summary>Files fontconfig says cover the character, bold sans first; only formats the rasteriser reads.</summary>
    internal static IEnumerable<string> FontconfigFiles(int cp)
    {
        string output;
        try
        {
            var psi = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}\n");
            psi.ArgumentList.Add(":charset=" + cp.ToString("x", CultureInfo.InvariantCulture));
            using var p = Process.Start(psi);
            if (p == null) return [];
            output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return [];
        }
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                        || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
            .Distinct(StringComparer.Ordinal)
            .OrderBy(Preference).ThenBy(f => f, StringComparer.Ordinal)
            .ToArray();
    }

    private static int Preference(string file)
    {
        string name = Path.GetFileName(file);
        bool sans = name.Contains("Sans", StringComparison.OrdinalIgnoreCase) && !name.Contains("Mono", StringComparison.OrdinalIgnoreCase);
        bool bold = name.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        bool slanted = name.Contains("Italic", StringComparison.OrdinalIgnoreCase) || name.Contains("Oblique", StringComparison.OrdinalIgnoreCase);
        return (sans ? 0 : 4) + (bold ? 0 : 2) + (slanted ? 1 : 0);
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
