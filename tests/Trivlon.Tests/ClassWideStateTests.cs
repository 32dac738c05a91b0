/*
 * Finds the writable static fields of the game assembly by reflection and checks that
 * ClassWideState.Reset restores them. Each field is read after a reset, overwritten with a
 * different value, and read again after a second reset. A newly added static field is therefore
 * checked without being listed here.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Trivlon.Tests;

public class ClassWideStateTests
{
    /// <summary>Every static field a game class can write (auto-properties' included), generic classes closed over their subclasses.</summary>
    static IEnumerable<FieldInfo> WritableStatics()
    {
        var types = typeof(ClassWideState).Assembly.GetTypes();
        foreach (var type in types)
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<')) continue;
            // Statics of an open generic class cannot be read, as each closed type has its own.
            // The closed forms come from the base types of direct subclasses, with duplicates
            // removed.
            var closed = type.IsGenericTypeDefinition
                ? types.Select(t => t.BaseType).Where(b => b is { IsGenericType: true } && b.GetGenericTypeDefinition() == type).Distinct()!
                : [type];
            foreach (var t in closed)
                foreach (var f in t!.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && !f.IsLiteral) yield return f;
        }
    }

    /// <summary>A value the field surely does not hold after a reset.</summary>
    static object? Other(Type type, object? fresh) => fresh switch
    {
        bool b => !b,
        int i => i + 7,
        float x => x + 7f,
        double d => d + 7.0,
        Enum e => Enum.ToObject(type, Convert.ToInt64(e) + 7),
        null when typeof(Delegate).IsAssignableFrom(type) => Noop(type),
        null => RuntimeHelpers.GetUninitializedObject(type),
        _ => null,
    };

    /// <summary>
    /// Compiles a lambda with the delegate's own parameters that returns the default of its return
    /// type, so a null delegate field of whatever signature can be filled.
    /// </summary>
    static Delegate Noop(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), args).Compile();
    }

    [Fact]
    public void Reset_EveryWritableClassWideValueOfTheGame_IsPutBack()
    {
        var fields = WritableStatics().ToList();
        // Guards the search itself: with no fields found, the loop would pass without checking
        // anything.
        Assert.Contains(fields, f => f.Name.Contains("CurrentLevel"));
        // Gathers the names so that one failure reports all the forgotten fields.
        var missed = new List<string>();
        try
        {
            foreach (var f in fields)
            {
                // Each field starts from a fresh reset, so the value left by the previous one
                // cannot become its baseline. An int that is 3 here is set to 10 and must read 3
                // again.
                ClassWideState.Reset();
                var fresh = f.GetValue(null);
                f.SetValue(null, Other(f.FieldType, fresh));
                ClassWideState.Reset();
                if (!Equals(fresh, f.GetValue(null))) missed.Add($"{f.DeclaringType}.{f.Name}");
            }
        }
        finally { ClassWideState.Reset(); }

        Assert.True(missed.Count == 0, "Not put back by ClassWideState.Reset: " + string.Join(", ", missed));
    }
}
