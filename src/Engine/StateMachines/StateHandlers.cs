using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace StrikeHaven.Engine;

/// <summary>
/// The handler methods of one component type for one state enum, found once by name
/// (<c>State_Enter</c>, <c>State_Update</c>, <c>State_FixedUpdate</c>, <c>State_LateUpdate</c>, <c>State_Exit</c>).
/// A method named like a handler of a state the enum does not have is refused: a misspelt or renamed
/// state would otherwise leave its handler silently uncalled.
/// </summary>
internal sealed class StateHandlers
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Method lookups are pure functions of the types, so one cache serves every running game.
    static readonly ConcurrentDictionary<(Type Owner, Type State), StateHandlers> s_Cache = new();

    public readonly MethodInfo?[] Enter;
    public readonly bool[] EnterIsRoutine;
    public readonly MethodInfo?[] Update;
    public readonly MethodInfo?[] FixedUpdate;
    public readonly MethodInfo?[] LateUpdate;
    public readonly MethodInfo?[] Exit;

    static readonly Regex s_HandlerName = new(@"^(?<state>\w+)_(?:Enter|Update|FixedUpdate|LateUpdate|Exit)$", RegexOptions.CultureInvariant);

    StateHandlers(Type owner, Type state, string[] names)
    {
        RefuseStrayHandlers(owner, state, names);
        int n = names.Length;
        Enter = new MethodInfo?[n];
        EnterIsRoutine = new bool[n];
        Update = new MethodInfo?[n];
        FixedUpdate = new MethodInfo?[n];
        LateUpdate = new MethodInfo?[n];
        Exit = new MethodInfo?[n];
        for (int i = 0; i < n; i++)
        {
            var enter = Find(owner, names[i] + "_Enter");
            if (enter != null)
            {
                if (enter.ReturnType == typeof(IEnumerator))
                    EnterIsRoutine[i] = true;
                else if (enter.ReturnType != typeof(void))
                    throw new InvalidOperationException($"{owner.Name}.{enter.Name} must return void or IEnumerator.");
                Enter[i] = enter;
            }
            Update[i] = FindVoid(owner, names[i] + "_Update");
            FixedUpdate[i] = FindVoid(owner, names[i] + "_FixedUpdate");
            LateUpdate[i] = FindVoid(owner, names[i] + "_LateUpdate");
            Exit[i] = FindVoid(owner, names[i] + "_Exit");
        }
    }

    public static StateHandlers For(Type owner, Type state, string[] names) =>
        s_Cache.GetOrAdd((owner, state), key => new StateHandlers(key.Owner, key.State, names));

    static void RefuseStrayHandlers(Type owner, Type state, string[] names)
    {
        for (var t = owner; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.IsSpecialName || m.IsDefined(typeof(CompilerGeneratedAttribute), false))
                    continue;
                var match = s_HandlerName.Match(m.Name);
                if (match.Success && Array.IndexOf(names, match.Groups["state"].Value) < 0)
                    throw new InvalidOperationException(
                        $"{t.Name}.{m.Name} is named like a state handler, but {NameOf(state)} has no state {match.Groups["state"].Value}.");
            }
        }
    }

    static string NameOf(Type state) => state.DeclaringType is { } outer ? outer.Name + "." + state.Name : state.Name;

    static MethodInfo? FindVoid(Type owner, string name)
    {
        var m = Find(owner, name);
        if (m != null && m.ReturnType != typeof(void))
            throw new InvalidOperationException($"{owner.Name}.{name} must return void.");
        return m;
    }

    /// <summary>The most derived parameterless instance method of that name, private ones of base types included.</summary>
    static MethodInfo? Find(Type owner, string name)
    {
        for (var t = owner; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags, Type.EmptyTypes);
            if (m != null)
                return m;
        }
        return null;
    }
}
