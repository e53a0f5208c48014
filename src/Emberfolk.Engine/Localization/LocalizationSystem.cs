using System.Globalization;
using System.Text;
using CsvHelper;

namespace Emberfolk.Engine;

/// <summary>
/// The table of terms and their texts per language, read from every *.csv in the data folder
/// "Localization" (header: Term, then one column per language, e.g. English, ChineseSimplified,
/// ChineseTraditional). A text missing in the current language falls back to English, then to the term.
/// Texts take named parameters written as {Name}.
/// </summary>
public sealed class LocalizationSystem : EngineSystem
{
    public const string English = "English";

    private readonly List<string> _languages = new();
    private readonly Dictionary<string, Dictionary<string, string>> _terms = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private string _current = English;

    /// <summary>Raised after the current language changed; localised texts re-translate on it.</summary>
    public event Action? LanguageChanged;

    protected internal override void OnAttach() => LoadFolder(DataFiles.PathOf("Localization"));

    /// <summary>Language names in the order the files' headers give them.</summary>
    public IReadOnlyList<string> Languages => _languages;

    public int TermCount => _terms.Count;

    /// <summary>Every term loaded, in no particular order.</summary>
    public IEnumerable<string> Terms => _terms.Keys;

    public string CurrentLanguage
    {
        get => _current;
        set => TrySetLanguage(value);
    }

    /// <summary>Makes a known language current; an unknown name keeps the current one and returns false.</summary>
    public bool TrySetLanguage(string? name)
    {
        if (name == null) return false;
        if (name == _current) return true;
        if (!_languages.Contains(name)) return false;
        _current = name;
        LanguageChanged?.Invoke();
        return true;
    }

    public bool HasTerm(string? term) => term != null && _terms.ContainsKey(term);

    /// <summary>The term's text in the current language, else in English; null when neither has one.</summary>
    public string? GetTranslation(string? term)
    {
        if (term == null || !_terms.TryGetValue(term, out var texts)) return null;
        if (texts.TryGetValue(_current, out var s)) return s;
        return texts.TryGetValue(English, out s) ? s : null;
    }

    /// <summary>The term's text in one language, without falling back.</summary>
    public string? GetTranslation(string term, string language) =>
        _terms.TryGetValue(term, out var texts) && texts.TryGetValue(language, out var s) ? s : null;

    /// <summary>
    /// The text of a term with its parameters filled in. A term without any text shows as itself,
    /// and the first time that happens for a term one line goes to the log.
    /// </summary>
    public string Translate(string term, IReadOnlyDictionary<string, string>? parameters = null)
    {
        var text = GetTranslation(term);
        if (text == null)
        {
            if (_reportedMissing.Add(term)) Debug.Log($"Localization: missing term \"{term}\"");
            text = term;
        }
        return ApplyParameters(text, parameters);
    }

    /// <summary>Replaces each {Name} that has a value; other braces stay as written. Values are not scanned again.</summary>
    public static string ApplyParameters(string text, IReadOnlyDictionary<string, string>? parameters)
    {
        if (parameters == null || parameters.Count == 0 || text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        var i = 0;
        while (i < text.Length)
        {
            var open = text.IndexOf('{', i);
            if (open < 0) break;
            var close = text.IndexOf('}', open + 1);
            if (close < 0) break;
            var name = text.Substring(open + 1, close - open - 1);
            if (IsName(name) && parameters.TryGetValue(name, out var value))
            {
                sb.Append(text, i, open - i).Append(value);
                i = close + 1;
            }
            else
            {
                sb.Append(text, i, open + 1 - i);
                i = open + 1;
            }
        }
        sb.Append(text, i, text.Length - i);
        return sb.ToString();
    }

    private static bool IsName(string s)
    {
        if (s.Length == 0) return false;
        foreach (var c in s) if (!char.IsLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    // ---- loading ----------------------------------------------------------------------------------

    /// <summary>Forgets every term and language; the current language returns to English.</summary>
    public void Clear()
    {
        _terms.Clear();
        _languages.Clear();
        _reportedMissing.Clear();
        _current = English;
    }

    /// <summary>Loads every *.csv of a folder in name order; a later file overrides the texts of an earlier one.</summary>
    public void LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Debug.Log($"Localization: no folder {folder}");
            return;
        }
        var files = Directory.GetFiles(folder, "*.csv");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            using var reader = new StreamReader(file, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            LoadCsv(reader, Path.GetFileName(file));
        }
    }

    public void LoadCsvText(string csv, string source = "text")
    {
        using var reader = new StringReader(csv);
        LoadCsv(reader, source);
    }

    /// <summary>Reads one table. Fields may be quoted, with commas, quotes ("") and line breaks inside.</summary>
    public void LoadCsv(TextReader reader, string source)
    {
        var options = CsvReaderOptions.Default with { Separator = ',', HasHeader = true };
        try
        {
            using var csv = CsvReader.Create(reader, options, leaveOpen: true);
            var header = csv.Headers;
            if (header.Count == 0 || !string.Equals(header[0].Trim(), "Term", StringComparison.OrdinalIgnoreCase))
            {
                Debug.Log($"Localization: {source} does not start with a Term column");
                return;
            }
            var columns = new string?[header.Count];
            for (var c = 1; c < header.Count; c++)
            {
                var name = header[c].Trim();
                if (name.Length == 0) continue;
                columns[c] = name;
                if (!_languages.Contains(name)) _languages.Add(name);
            }
            while (csv.Read())
            {
                if (csv.FieldCount == 0) continue;
                var term = csv.GetString(0).Trim();
                if (term.Length == 0) continue;
                if (!_terms.TryGetValue(term, out var texts)) _terms[term] = texts = new Dictionary<string, string>(StringComparer.Ordinal);
                for (var c = 1; c < csv.FieldCount && c < columns.Length; c++)
                {
                    var lang = columns[c];
                    if (lang == null) continue;
                    var value = csv.GetString(c);
                    if (value.Length == 0) continue;
                    texts[lang] = value.Replace("\r\n", "\n");
                }
            }
        }
        catch (CsvFormatException e)
        {
            Debug.Log($"Localization: {source} could not be read: {e.Message}");
        }
        if (!_languages.Contains(_current) && _languages.Count > 0)
            _current = _languages.Contains(English) ? English : _languages[0];
    }
}
