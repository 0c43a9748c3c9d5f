using System.Globalization;
using System.Text.Json;
using Velkar.Engine;

namespace _Velkar;

public partial class DBController
{
    /// <summary>How a key's value sits in the preferences table: one of the store's native kinds, or JSON text.</summary>
    private enum StoredForm { Int, Float, String, Bool, Json }

    /// <summary>
    /// One saved key, declared once: its text, its default, its stored form (from its type), the event its setter
    /// raises and the action of the launch that first writes it. Start-up, load and save all walk these.
    /// </summary>
    private abstract class SavedKey(string name, bool loadsAtStart)
    {
        public string Name { get; } = name;
        public int Index { get; set; }

        /// <summary>False for the records the start-up conversions read at the end of the first frame, and for keys only written.</summary>
        public bool LoadsAtStart { get; } = loadsAtStart;

        public abstract void WriteIfMissing(DBController db);
        public abstract void Load(DBController db);

        /// <summary>Keeps what the store holds again and raises the key's event: after a batch was put back.</summary>
        public abstract void Reload(DBController db);

        /// <summary>A reading of the record's stored text with its value dropped, or null for a native kind or an absent record.</summary>
        public abstract Action? ReadAhead(PreferencesStore store);
    }

    private sealed class SavedKey<T>(
        string name,
        Func<DBController, T> makeDefault,
        Action<DBController, T>? changed = null,
        bool changedAfterSave = false,
        Action? firstWrite = null,
        bool loadsAtStart = true) : SavedKey(name, loadsAtStart)
    {
        public StoredForm Form { get; } =
            typeof(T) == typeof(int) ? StoredForm.Int
            : typeof(T) == typeof(float) ? StoredForm.Float
            : typeof(T) == typeof(string) ? StoredForm.String
            : typeof(T) == typeof(bool) ? StoredForm.Bool
            : StoredForm.Json;

        public T MakeDefault(DBController db) => makeDefault(db);

        /// <summary>
        /// Keeps the value, saves it and raises the key's event, in the order the key's setter always had. What is
        /// saved after the event is the value held then: a listener that set the key again inside the event (the
        /// level bar's level-up) has already saved its own, which the given value must not overwrite.
        /// </summary>
        public void Set(DBController db, T value)
        {
            db.Keep(Index, value);
            if (!changedAfterSave) changed?.Invoke(db, value);
            Save(Name, db.Get(this));
            if (changedAfterSave) changed?.Invoke(db, value);
        }

        /// <summary>A stored value is never replaced; the first-write action runs only on the launch that first writes the key.</summary>
        public override void WriteIfMissing(DBController db)
        {
            if (IsStored(Name)) return;
            firstWrite?.Invoke();
            Save(Name, makeDefault(db));
        }

        public override void Load(DBController db) => db.Keep(Index, Read(db));

        public override Action? ReadAhead(PreferencesStore store)
        {
            if (Form != StoredForm.Json || store.GetString(Name, null) is not { } text) return null;
            return () =>
            {
                try { JsonSerializer.Deserialize<T>(text, JsonOptions); }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
                {
                    // The start's own read sets an unreadable record aside and says so.
                }
            };
        }

        public override void Reload(DBController db)
        {
            var value = Read(db);
            db.Keep(Index, value);
            changed?.Invoke(db, value);
        }

        /// <summary>
        /// The stored value, or the default when it cannot be read: its text is then kept under the key plus ".corrupt",
        /// and the default is stored under the key so the same error does not come back at every start.
        /// </summary>
        public T Read(DBController db)
        {
            if (TryRead(out var value, out var error)) return value;
            SetAside(Name, error);
            var fallback = makeDefault(db);
            Save(Name, fallback);
            return fallback;
        }

        private bool TryRead(out T value, out Exception error)
        {
            error = null!;
            if (Form == StoredForm.Json)
            {
                try
                {
                    value = DBController.Load<T>(Name);
                    // A record stored as the text null is as unreadable as any other: a later grant would throw on it.
                    if (value is not null) return true;
                    error = new JsonException("the record is null");
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentNullException or InvalidOperationException)
                {
                    error = e;
                }
                value = default!;
                return false;
            }
            if (SaveStore.Kind(Name) == NativeKind)
            {
                value = DBController.Load<T>(Name);
                return true;
            }
            if (!SaveStore.TryGetStored(Name, out var kind, out var raw))
            {
                value = default!;
                error = new InvalidOperationException("the key has no row");
                return false;
            }
            // Another kind (an int key holding the text "57", a float where an int was written): read it when it
            // converts exactly to the key's type, and store it again in the key's own form.
            if (TryConvertExactly(kind, raw, out var converted))
            {
                value = (T)converted;
                Save(Name, value);
                return true;
            }
            value = default!;
            error = new FormatException($"the row holds {kind ?? "no kind"} {Text(raw) ?? "null"}, not {FormText}");
            return false;
        }

        private PreferenceKind NativeKind => Form switch
        {
            StoredForm.Int => PreferenceKind.Int,
            StoredForm.Float => PreferenceKind.Float,
            StoredForm.Bool => PreferenceKind.Bool,
            _ => PreferenceKind.String,
        };

        private string FormText => Form switch
        {
            StoredForm.Int => "int",
            StoredForm.Float => "float",
            StoredForm.Bool => "bool",
            _ => "string",
        };

        private bool TryConvertExactly(string? kind, object? raw, out object converted)
        {
            converted = null!;
            // A bool is not a number of the player's progress, nor text they typed.
            if (kind == "bool" && Form != StoredForm.Bool) return false;
            switch (Form)
            {
                case StoredForm.Int:
                    if (raw is long l && l is >= int.MinValue and <= int.MaxValue) converted = (int)l;
                    else if (raw is double d && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue) converted = (int)d;
                    else if (raw is string s && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) converted = i;
                    break;
                case StoredForm.Float:
                    if (raw is long lf && (long)(float)lf == lf) converted = (float)lf;
                    else if (raw is double df && (double)(float)df == df) converted = (float)df;
                    else if (raw is string sf && float.TryParse(sf, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) converted = f;
                    break;
                case StoredForm.Bool:
                    if (raw is long lb && lb is 0 or 1) converted = lb == 1;
                    else if (raw is double db && db is 0 or 1) converted = db == 1;
                    else if (raw is string sb)
                    {
                        if (sb is "0" or "1") converted = sb == "1";
                        else if (bool.TryParse(sb, out var b)) converted = b;
                    }
                    break;
                case StoredForm.String:
                    if (raw is long or double) converted = Text(raw)!;
                    break;
            }
            return converted != null;
        }
    }

    /// <summary>The declared keys in declaration order: the order of the first launch's writes and of its first-write actions.</summary>
    private sealed class SavedKeyTable
    {
        private readonly List<SavedKey> _keys = new();

        public IReadOnlyList<SavedKey> All => _keys;

        public SavedKey<T> Add<T>(SavedKey<T> key)
        {
            key.Index = _keys.Count;
            _keys.Add(key);
            return key;
        }
    }

    private static string? Text(object? raw) => raw switch
    {
        null => null,
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        byte[] bytes => Convert.ToHexString(bytes),
        _ => Convert.ToString(raw, CultureInfo.InvariantCulture),
    };
}
