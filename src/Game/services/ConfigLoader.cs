using System.Collections;
using System.Text.Json;
using Kestrova.Engine.Data;
using Kestrova.Engine.Net;

namespace Kestrova.Game.Services;

/// <summary>
/// Fetches the small configuration text from the configuration site once per program run and answers
/// requests for the value of a key in it. Requests made before the text has arrived wait for it; later ones are
/// answered at once. A failed or empty download hands every request its default.
/// <para>Besides the plain form (KEY = "value"), a file that is a JSON object ({"KEY": "value", …}) is read as
/// one, so that its keys' quotes are not taken for values; a file that starts like JSON but is not valid JSON is
/// refused with one error line, and every request gets its default.</para>
/// </summary>
public static class ConfigLoader
{
    /// <summary>The game.json setting with the configuration site's folder address (ending with "/"); empty asks nothing.</summary>
    public const string CONFIG_WEBSITE_SETTING = "configWebsite";

    /// <summary>A configuration site that does not answer within this time counts as failed.</summary>
    public static readonly TimeSpan REQUEST_TIMEOUT = TimeSpan.FromSeconds(5);

    /// <summary>The file holds a few addresses; anything larger is refused.</summary>
    public const int MAX_CONFIG_BYTES = 16 * 1024;

    private static readonly RunLocal<string?> configWebsite = new(() => null);
    private static readonly RunLocal<bool> loading = new(() => false);
    private static readonly RunLocal<bool> loaded = new(() => false);
    private static readonly RunLocal<string> text = new(() => string.Empty);
    private static readonly RunLocal<JsonForm?> json = new(() => null);
    private static readonly RunLocal<Action?> onLoaded = new(() => null);
    private static readonly RunLocal<Action?> onLoadFailed = new(() => null);

    /// <summary>Raised once when the download succeeds.</summary>
    public static event Action OnConfigLoadedEvent
    {
        add => onLoaded.Value += value;
        remove => onLoaded.Value -= value;
    }

    /// <summary>Raised once when the download fails.</summary>
    public static event Action OnConfigLoadFailedEvent
    {
        add => onLoadFailed.Value += value;
        remove => onLoadFailed.Value -= value;
    }

    /// <summary>The configuration site's folder address from game.json, read once per run; empty when none is set.</summary>
    public static string CONFIG_WEBSITE => configWebsite.Value ??= GameSettings.GetText(CurrentRun.Runtime, CONFIG_WEBSITE_SETTING);

    /// <summary>A download has been started; never cleared.</summary>
    public static bool isLoading => loading.Value;

    /// <summary>The one download attempt has ended, successfully or not.</summary>
    public static bool hasLoaded => loaded.Value;

    /// <summary>The downloaded file; empty when the download failed.</summary>
    public static string configText => text.Value;

    /// <summary>The file's address: the site's folder, then the application identifier with ".txt" and two fixed query keys.</summary>
    public static string ConfigAddress => CONFIG_WEBSITE + CurrentRun.Runtime.Platform.ApplicationIdentifier + ".txt?attredirects=0&d=1";

    /// <summary>Delivers the value of <paramref name="key"/> to <paramref name="callbackOnDone"/>, now or when the download ends.</summary>
    public static void GetValueForKeyAsync(string key, string defaultValue, Action<string> callbackOnDone, Behaviour host)
    {
        ArgumentNullException.ThrowIfNull(callbackOnDone);
        if (hasLoaded)
        {
            callbackOnDone(ParseValueOfKey(key, defaultValue));
            return;
        }

        OnConfigLoadedEvent += () => callbackOnDone(ParseValueOfKey(key, defaultValue));
        OnConfigLoadFailedEvent += () => callbackOnDone(defaultValue);
        if (!isLoading)
        {
            Load(host);
        }
    }

    /// <summary>Starts the single download on <paramref name="host"/>, unless one was started or has ended.</summary>
    public static void Load(Behaviour host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (hasLoaded || isLoading)
        {
            return;
        }

        loading.Value = true;
        if (CONFIG_WEBSITE.Length == 0)
        {
            // Nothing is asked of any server: the attempt of this run ends here, and every request keeps its default.
            Log.Info("No configuration site is set (" + CONFIG_WEBSITE_SETTING + " in game.json): the links keep their built-in addresses");
            onLoadFailed.Value?.Invoke();
            loaded.Value = true;
            return;
        }

        host.StartRoutine(LoadAsync());
    }

    private static IEnumerator LoadAsync()
    {
        var address = ConfigAddress;
        Log.Info("Loading config from " + address);
        var request = WebText.Fetch(address, REQUEST_TIMEOUT, MAX_CONFIG_BYTES);
        yield return request;

        if (string.IsNullOrEmpty(request.Error))
        {
            text.Value = request.Text;
            Log.Info("Config file contents:\n==>\n" + request.Text + "\n<==\n");
            json.Value = JsonForm.Read(request.Text);
            onLoaded.Value?.Invoke();
        }
        else
        {
            Log.Error("Error .. " + request.Error);
            onLoadFailed.Value?.Invoke();
        }

        loaded.Value = true;
    }

    private static string ParseValueOfKey(string key, string defaultValue)
    {
        if (configText.Length == 0)
        {
            // Without a configuration site there was no file to miss; the information line at the start said so.
            if (CONFIG_WEBSITE.Length > 0)
            {
                Log.Warning("Using default value for key '" + key + "': '" + defaultValue + "' because config file is empty or failed to load");
            }

            return defaultValue;
        }

        var form = json.Value;
        if (form is { IsRefused: true })
        {
            // Said once when the file arrived.
            return defaultValue;
        }

        if (!(form is null ? TryParseValueOfKey(key, out var value, out var message) : form.TryGetValue(key, out value, out message)))
        {
            Log.Error(message);
            return defaultValue;
        }

        return value;
    }

    /// <summary>
    /// The value of the first occurrence of <paramref name="key"/> anywhere in the text: everything between the next
    /// double quote and the one after it, taken exactly. Fails with the message to log.
    /// </summary>
    private static bool TryParseValueOfKey(string key, out string value, out string message)
    {
        value = string.Empty;
        var config = configText;
        var p = config.IndexOf(key, StringComparison.Ordinal);
        if (p < 0)
        {
            message = "Key " + key + " not found in config";
            return false;
        }

        var q = config.IndexOf('"', p + key.Length);
        if (q < 0)
        {
            message = "Value is missing for key " + key + " in config";
            return false;
        }

        var r = config.IndexOf('"', q + 1);
        if (r < 0)
        {
            message = "Value is corrupt for key " + key + " in config";
            return false;
        }

        if (r == q + 1)
        {
            message = "Value is empty for key " + key + " in config";
            return false;
        }

        value = config[(q + 1)..r];
        message = string.Empty;
        Log.Info("Key \"" + key + "\", Value \"" + value + "\"");
        return true;
    }

    /// <summary>The configuration file as a JSON object: its top-level keys with their text values.</summary>
    private sealed class JsonForm
    {
        private readonly Dictionary<string, string?> values = new(StringComparer.Ordinal);

        /// <summary>The file started like JSON but could not be read as an object.</summary>
        public bool IsRefused { get; private init; }

        /// <summary>The JSON form of <paramref name="config"/>, or null when it is written in the plain form.</summary>
        public static JsonForm? Read(string config)
        {
            if (!config.TrimStart().StartsWith('{'))
            {
                return null;
            }

            try
            {
                using var document = JsonDocument.Parse(config, new JsonDocumentOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                var form = new JsonForm();
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    // The first entry of a key counts, as the first occurrence does in the plain form.
                    form.values.TryAdd(property.Name, property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null);
                }

                return form;
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException)
            {
                Log.Error("Config file starts like JSON but is not a JSON object of texts (" + ex.Message + "): every key keeps its default");
                return new JsonForm { IsRefused = true };
            }
        }

        public bool TryGetValue(string key, out string value, out string message)
        {
            value = string.Empty;
            if (!values.TryGetValue(key, out var found))
            {
                message = "Key " + key + " not found in config";
                return false;
            }

            if (found is null)
            {
                message = "Value is not a text for key " + key + " in config";
                return false;
            }

            if (found.Length == 0)
            {
                message = "Value is empty for key " + key + " in config";
                return false;
            }

            value = found;
            message = string.Empty;
            Log.Info("Key \"" + key + "\", Value \"" + value + "\"");
            return true;
        }
    }
}
