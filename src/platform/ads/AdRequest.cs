namespace Crumbelo.Platform.Ads;

/// <summary>
/// What an ad load asks for: text extras by key (such as "npa" = "1" for a non-personalised ad). A
/// request cannot change once built.
/// </summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> extras;

    private AdRequest(Dictionary<string, string> extras)
    {
        this.extras = extras;
    }

    public IReadOnlyDictionary<string, string> Extras => extras;

    /// <summary>The extra under the key, or null when the request has none.</summary>
    public string? GetExtra(string key) => extras.TryGetValue(key, out var v) ? v : null;

    public override string ToString() => extras.Count == 0 ? "(no extras)" : string.Join(", ", extras.Select(e => $"{e.Key}={e.Value}"));

    public sealed class Builder
    {
        private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

        /// <summary>Adds an extra; a later value for the same key replaces the earlier one.</summary>
        public Builder AddExtra(string key, string value)
        {
            extras[key] = value;
            return this;
        }

        public AdRequest Build() => new(new Dictionary<string, string>(extras, StringComparer.Ordinal));
    }
}
