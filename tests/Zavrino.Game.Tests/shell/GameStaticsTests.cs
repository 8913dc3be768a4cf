/*
 * Checks by reflection that GameStatics.ResetAll clears the game's static state, so that a newly
 * added static cannot be forgotten unnoticed. The test resets, plants a changed value in each
 * field MutableStatics finds, resets again and lists the fields where the planted value survived.
 * Different makes the values, with Concrete choosing a class for abstract types, and Fill puts an
 * entry into read-only collections.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class GameStaticsTests
{
    private const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Every static field of the game that can hold state: assignable fields (auto-property backing
    /// fields included) and read-only collections. Compiler-made types (lambda caches) hold none.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics() =>
        typeof(GameStatics).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(AnyStatic))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsCollection(f.FieldType)));

    /// <summary>
    /// Arrays implement IList too but have a fixed size, so Fill could not add to them.
    /// </summary>
    private static bool IsCollection(Type t) => !t.IsArray && (typeof(IDictionary).IsAssignableFrom(t) || typeof(IList).IsAssignableFrom(t));

    private static string NameOf(FieldInfo f)
    {
        // An auto-property's backing field is named like "<RewardMoney>k__BackingField"; the part
        // between the brackets is the property's name.
        string name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>', StringComparison.Ordinal)] : f.Name;
        return f.DeclaringType!.Name + "." + name;
    }

    [Fact]
    public void The_reset_puts_back_every_mutable_static_of_the_game()
    {
        var platform = new ScriptedPlatform();
        var clock = new FakeClock(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        GameStatics.ResetAll(platform, clock);
        var statics = MutableStatics().ToList();
        // Proves that the search finds fields at all; an empty list would let the test pass
        // without checking anything.
        Assert.Contains(statics, f => NameOf(f) == "Game.RewardMoney");

        var planted = new Dictionary<FieldInfo, object?>();
        List<string> missed;
        try
        {
            foreach (var f in statics)
            {
                object? current = f.GetValue(null);
                // A read-only field cannot be given another collection, so its contents are
                // changed instead, and after the reset it must be empty.
                if (f.IsInitOnly)
                {
                    Fill(current, f);
                    continue;
                }
                var value = Different(f.FieldType, current, f);
                f.SetValue(null, value);
                planted[f] = value;
            }

            GameStatics.ResetAll(platform, clock);
            missed = statics
                .Where(f => f.IsInitOnly ? ((ICollection)f.GetValue(null)!).Count != 0 : StillPlanted(f.GetValue(null), planted[f]))
                .Select(NameOf)
                .ToList();
        }
        finally
        {
            // Runs even if planting throws halfway, so that later tests do not meet half-built
            // objects in the game's statics.
            GameStatics.ResetAll(platform, clock);
        }
        Assert.True(missed.Count == 0, "GameStatics.ResetAll leaves these as they were: " + string.Join(", ", missed));
    }

    /// <summary>
    /// Reflection boxes a value type anew on each read, so those are compared by value, as are
    /// strings and null. Other objects count as planted only if they are the same instance, which
    /// also avoids calling Equals on one whose constructor never ran.
    /// </summary>
    private static bool StillPlanted(object? now, object? planted) =>
        planted is null or string || planted.GetType().IsValueType ? Equals(now, planted) : ReferenceEquals(now, planted);

    private static void Fill(object? collection, FieldInfo f)
    {
        switch (collection)
        {
            case IDictionary d:
                // Key and value are made from the type arguments: a Dictionary<string, int> gets
                // "planted" = 1.
                var args = d.GetType().GetGenericArguments();
                d[Different(args[0], null, f)!] = Different(args[1], null, f);
                break;
            case IList l:
                l.Add(Different(l.GetType().GetGenericArguments()[0], null, f));
                break;
        }
    }

    /// <summary>A value of the type that the reset cannot have left there by chance.</summary>
    private static object? Different(Type t, object? current, FieldInfo f)
    {
        var inner = Nullable.GetUnderlyingType(t);
        // A null int? counts as 0 and becomes 1; a null bool? becomes true.
        if (inner != null) return Different(inner, current ?? Activator.CreateInstance(inner), f);
        if (t == typeof(string)) return (current as string) + "planted";
        if (t == typeof(bool)) return !(bool)(current ?? false);
        // The next number need not be a defined member, since ToObject accepts any value.
        if (t.IsEnum) return Enum.ToObject(t, Convert.ToInt64(current ?? 0, System.Globalization.CultureInfo.InvariantCulture) + 1);
        if (t.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(current ?? 0, System.Globalization.CultureInfo.InvariantCulture) + 1, t, System.Globalization.CultureInfo.InvariantCulture);
        // Other structs stop the test with the field's name, so a new kind of static is not
        // skipped silently.
        if (t.IsValueType) throw new InvalidOperationException($"{NameOf(f)}: teach this test to change a {t.Name}");
        // No constructor runs, so none needs arguments or has side effects. The object serves only
        // to be recognised by reference.
        return RuntimeHelpers.GetUninitializedObject(Concrete(t, f));
    }

    private static Type Concrete(Type t, FieldInfo f)
    {
        if (!t.IsAbstract && !t.IsInterface) return t;
        // The game's own classes are tried first, then the doubles in this test assembly, then the
        // assembly that declares the type, which may be one of the first two.
        var places = new[] { typeof(GameStatics).Assembly, typeof(GameStaticsTests).Assembly, t.Assembly };
        return places.Distinct().SelectMany(a => a.GetTypes())
                   .FirstOrDefault(c => !c.IsAbstract && !c.IsInterface && !c.ContainsGenericParameters && t.IsAssignableFrom(c))
               ?? throw new InvalidOperationException($"{NameOf(f)}: no concrete {t.Name} to plant");
    }
}
