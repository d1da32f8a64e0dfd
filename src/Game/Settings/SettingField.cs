using System.Globalization;
using System.Text.Json;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Settings;

/// <summary>One setting: its name, its store key, and how it is read, written, compared and dumped.</summary>
/// <remarks>A stored value that cannot be read or is out of range keeps the default, with one log line naming the key.</remarks>
public abstract class SettingField(string name)
{
    /// <summary>Every stored setting begins with this, so its keys never meet the progress document's.</summary>
    public const string KeyPrefix = "settings.";

    /// <summary>The field's name in <see cref="GameSettings"/> and in the dump.</summary>
    public string Name { get; } = name;

    public string Key => KeyPrefix + Name;

    /// <summary>Reads the stored value into <paramref name="target"/>, when there is a readable one.</summary>
    public abstract void Load(GameSettings target);

    public abstract void Store(GameSettings source);

    public abstract bool Differs(GameSettings a, GameSettings b);

    public abstract void Copy(GameSettings from, GameSettings to);

    public abstract void Dump(Utf8JsonWriter json, GameSettings source);

    protected void Refuse(string found) =>
        Log.Warning($"Settings: the stored \"{Key}\" ({found}) cannot be used; it keeps its default");

    /// <summary>A whole number within a range, stored as an integer.</summary>
    public sealed class Whole(string name, int min, int max, Func<GameSettings, int> get, Action<GameSettings, int> set) : SettingField(name)
    {
        public override void Load(GameSettings target)
        {
            if (!PlayerPrefs.HasKey(Key)) return;
            int v = PlayerPrefs.GetInt(Key, int.MinValue);
            if (v == int.MinValue) Refuse("not a whole number");
            else if (v < min || v > max) Refuse(v.ToString(CultureInfo.InvariantCulture) + $", outside {min} to {max}");
            else set(target, v);
        }

        public override void Store(GameSettings source) => PlayerPrefs.SetInt(Key, get(source));
        public override bool Differs(GameSettings a, GameSettings b) => get(a) != get(b);
        public override void Copy(GameSettings from, GameSettings to) => set(to, get(from));
        public override void Dump(Utf8JsonWriter json, GameSettings source) => json.WriteNumber(Name, get(source));
    }

    /// <summary>On or off, stored as "True" or "False" like the sound switch the game has always kept.</summary>
    public sealed class Switch(string name, Func<GameSettings, bool> get, Action<GameSettings, bool> set) : SettingField(name)
    {
        public override void Load(GameSettings target)
        {
            if (!PlayerPrefs.HasKey(Key)) return;
            var text = PlayerPrefs.GetString(Key, "");
            if (bool.TryParse(text, out var v)) set(target, v);
            else Refuse("neither True nor False");
        }

        public override void Store(GameSettings source) => PlayerPrefs.SetString(Key, get(source) ? "True" : "False");
        public override bool Differs(GameSettings a, GameSettings b) => get(a) != get(b);
        public override void Copy(GameSettings from, GameSettings to) => set(to, get(from));
        public override void Dump(Utf8JsonWriter json, GameSettings source) => json.WriteBoolean(Name, get(source));
    }

    /// <summary>One of a few named choices, stored as its name in lower case.</summary>
    public sealed class Choice<T>(string name, Func<GameSettings, T> get, Action<GameSettings, T> set) : SettingField(name)
        where T : struct, Enum
    {
        public override void Load(GameSettings target)
        {
            if (!PlayerPrefs.HasKey(Key)) return;
            var text = PlayerPrefs.GetString(Key, "");
            if (TryParse(text, out var v)) set(target, v);
            else Refuse("not one of " + string.Join(", ", Enum.GetNames<T>()).ToLowerInvariant());
        }

        /// <summary>Reads a choice by name in any letter case; numbers are not names.</summary>
        public static bool TryParse(string text, out T value) =>
            Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value) && !char.IsAsciiDigit(text.TrimStart().FirstOrDefault());

        public static string NameOf(T value) => value.ToString().ToLowerInvariant();

        public override void Store(GameSettings source) => PlayerPrefs.SetString(Key, NameOf(get(source)));
        public override bool Differs(GameSettings a, GameSettings b) => !EqualityComparer<T>.Default.Equals(get(a), get(b));
        public override void Copy(GameSettings from, GameSettings to) => set(to, get(from));
        public override void Dump(Utf8JsonWriter json, GameSettings source) => json.WriteString(Name, NameOf(get(source)));
    }

    /// <summary>The bindings of one control, stored as its three slots in text (<c>key:W key:Up pad:RightTrigger+</c>).</summary>
    public sealed class Control(ControlAction action) : SettingField("controls." + action.Name)
    {
        public ControlAction Action => action;

        public override void Load(GameSettings target)
        {
            if (!PlayerPrefs.HasKey(Key)) return;
            var text = PlayerPrefs.GetString(Key, "");
            if (!target.controls.TryRead(action.Name, text)) Refuse("not two keys and a pad binding");
        }

        public override void Store(GameSettings source) => PlayerPrefs.SetString(Key, source.controls.Text(action.Name));
        public override bool Differs(GameSettings a, GameSettings b) => !a.controls.SameAs(b.controls, action.Name);
        public override void Copy(GameSettings from, GameSettings to) => to.controls.Set(action.Name, from.controls.Of(action.Name));

        public override void Dump(Utf8JsonWriter json, GameSettings source)
        {
            json.WriteStartArray(action.Name);
            foreach (var b in source.controls.Of(action.Name)) json.WriteStringValue(b.ToString());
            json.WriteEndArray();
        }
    }

    /// <summary>A line of text no longer than <paramref name="maxLength"/>, that <paramref name="isValid"/> accepts, stored as text.</summary>
    public sealed class Line(string name, int maxLength, Func<string, bool> isValid, Func<GameSettings, string> get, Action<GameSettings, string> set)
        : SettingField(name)
    {
        public int MaxLength => maxLength;

        public bool Accepts(string text) => text.Length <= maxLength && isValid(text);

        public override void Load(GameSettings target)
        {
            if (!PlayerPrefs.HasKey(Key)) return;
            var text = PlayerPrefs.GetString(Key, "");
            if (Accepts(text)) set(target, text);
            else Refuse("not a value this setting takes");
        }

        public override void Store(GameSettings source) => PlayerPrefs.SetString(Key, get(source));
        public override bool Differs(GameSettings a, GameSettings b) => get(a) != get(b);
        public override void Copy(GameSettings from, GameSettings to) => set(to, get(from));
        public override void Dump(Utf8JsonWriter json, GameSettings source) => json.WriteString(Name, get(source));
    }
}
