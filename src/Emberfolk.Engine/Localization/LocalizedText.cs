namespace Emberfolk.Engine;

/// <summary>
/// Shows a localisation term on the <see cref="Text"/> of the same object, with named parameters
/// ({Name} in the texts). A parameter may itself be a term, translated too. Re-translates when the
/// term, a parameter or the language changes.
/// </summary>
public sealed class LocalizedText : Component
{
    private string? _term;
    private readonly Dictionary<string, (string value, bool isTerm)> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _resolved = new(StringComparer.Ordinal);
    private LocalizationSystem? _listening;

    /// <summary>The term shown; setting it translates at once. Null or empty leaves the text as it is.</summary>
    public string? Term
    {
        get => _term;
        set
        {
            _term = value;
            Apply();
        }
    }

    /// <summary>Sets a named parameter; with <paramref name="valueIsTerm"/> the value is translated as a term.</summary>
    public void SetParameter(string name, string value, bool valueIsTerm = false)
    {
        _parameters[name] = (value ?? "", valueIsTerm);
        Apply();
    }

    public bool RemoveParameter(string name)
    {
        var removed = _parameters.Remove(name);
        if (removed) Apply();
        return removed;
    }

    public void ClearParameters()
    {
        _parameters.Clear();
        Apply();
    }

    /// <summary>The raw value given for a parameter, before any translation.</summary>
    public string? GetParameter(string name) => _parameters.TryGetValue(name, out var p) ? p.value : null;

    /// <summary>Writes the translation into the text now.</summary>
    public void Apply()
    {
        if (string.IsNullOrEmpty(_term)) return;
        var text = GetComponent<Text>();
        if (text == null) return;
        var loc = Runtime.Current.GetSystem<LocalizationSystem>();
        if (_parameters.Count == 1 && loc.GetTranslation(_term) is { } template)
        {
            foreach (var (name, p) in _parameters)
            {
                if (p.isTerm) break;
                text.text = Remembered(loc, template, name, p.value);
                return;
            }
        }
        _resolved.Clear();
        foreach (var (name, p) in _parameters) _resolved[name] = p.isTerm ? loc.Translate(p.value) : p.value;
        text.text = loc.Translate(_term, _resolved);
    }

    /// <summary>Most texts one parameter may make before they are forgotten; a countdown shows a few hundred.</summary>
    internal const int RememberedLimit = 512;
    private Dictionary<string, string>? _remembered;
    private string? _rememberedTemplate, _rememberedName;

    /// <summary>
    /// A text with one plain parameter, made once per value and kept: a countdown shows the same few hundred
    /// texts over and over. A new translation or parameter name forgets them.
    /// </summary>
    private string Remembered(LocalizationSystem loc, string template, string name, string value)
    {
        var kept = _remembered ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!ReferenceEquals(_rememberedTemplate, template) || !string.Equals(_rememberedName, name, StringComparison.Ordinal))
        {
            kept.Clear();
            _rememberedTemplate = template;
            _rememberedName = name;
        }
        if (kept.TryGetValue(value, out var shown)) return shown;
        _resolved.Clear();
        _resolved[name] = value;
        shown = LocalizationSystem.ApplyParameters(template, _resolved);
        if (kept.Count >= RememberedLimit) kept.Clear();
        kept[value] = shown;
        return shown;
    }

    protected internal override void OnEnable()
    {
        var loc = Runtime.Current.GetSystem<LocalizationSystem>();
        if (_listening != loc)
        {
            if (_listening != null) _listening.LanguageChanged -= Apply;
            loc.LanguageChanged += Apply;
            _listening = loc;
        }
        Apply();
    }

    protected internal override void OnDisable()
    {
        if (_listening != null) _listening.LanguageChanged -= Apply;
        _listening = null;
    }
}
