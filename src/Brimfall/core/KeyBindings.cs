using System.Globalization;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Core;

/// <summary>
/// The desktop key bindings of <see cref="GameSettings.playerKeys"/>: the defaults, which actions share a
/// key, and the plain-store entries that keep a rebinding ("KeyBind" + action index, the key's name).
/// </summary>
public static class KeyBindings
{
    /// <summary>Plain, string: the key name bound to action <paramref name="action"/>.</summary>
    public static string StoreKey(int action) => "KeyBind" + action.ToString(CultureInfo.InvariantCulture);

    /// <summary>A fresh copy of the default bindings, one per action.</summary>
    public static KeyCode[] Defaults()
    {
        var state = new GameSettingsState();
        state.Reset();
        return state.playerKeys;
    }

    /// <summary>The actions that share their key with another action (an unbound action conflicts with none).</summary>
    public static IReadOnlySet<int> Conflicts(IReadOnlyList<KeyCode> keys)
    {
        var found = new HashSet<int>();
        for (var i = 0; i < keys.Count; i++)
        {
            for (var j = i + 1; j < keys.Count; j++)
            {
                if (keys[i] != KeyCode.None && keys[i] == keys[j])
                {
                    found.Add(i);
                    found.Add(j);
                }
            }
        }
        return found;
    }

    /// <summary>The other actions bound to the same key as <paramref name="action"/>.</summary>
    public static IEnumerable<int> SharingWith(IReadOnlyList<KeyCode> keys, int action) =>
        Enumerable.Range(0, keys.Count).Where(i => i != action && keys[action] != KeyCode.None && keys[i] == keys[action]);

    /// <summary>Reads the stored bindings over the defaults; an unknown key name keeps the default with a log line.</summary>
    public static KeyCode[] Load(IPreferenceStore? plain)
    {
        var keys = Defaults();
        if (plain == null)
            return keys;
        for (var i = 0; i < keys.Length; i++)
        {
            var name = StoreKey(i);
            if (!plain.HasKey(name))
                continue;
            var text = plain.GetString(name);
            if (Enum.TryParse<KeyCode>(text, ignoreCase: false, out var key) && Enum.IsDefined(key) && !text.All(char.IsAsciiDigit))
                keys[i] = key;
            else
                Log.Warning($"Stored key binding {name} names no key ({text.Length} characters); keeping the default", nameof(KeyBindings));
        }
        return keys;
    }

    /// <summary>Stores every binding by key name.</summary>
    public static void Save(IPreferenceStore? plain, IReadOnlyList<KeyCode> keys)
    {
        if (plain == null)
            return;
        for (var i = 0; i < keys.Count; i++)
            plain.SetString(StoreKey(i), keys[i].ToString());
    }
}
