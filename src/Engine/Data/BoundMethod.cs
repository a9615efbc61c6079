/*
 * Resolves the method names written in action lists to reflected methods, and turns them into
 * delegates. While a file is compiled, ActionListShape reads the calls and asks BoundMethod.Find
 * for the method, so a wrong name or argument fails at its place in the data. When an object's
 * fields are set, ActionListNode produces the targets and arguments, and Bind joins them to the
 * method inside a new ActionList. Lookups are shared through static caches keyed by type, name and
 * whether an argument is given.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace Arcblade.Engine.Data;

/// <summary>
/// A method that action lists call, found once per (type, name, argument count), with a compiled factory that
/// binds it to a target (and its one argument) as a plain <see cref="Action"/>.
/// </summary>
internal sealed class BoundMethod
{
    /// <summary>
    /// The bool tells whether an argument is given. A null value records a failed search, so it is
    /// not repeated.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, bool), BoundMethod?> s_cache = new();
    /// <summary>
    /// Search writes the message before it returns null, so a caller that finds the null in s_cache
    /// also finds its reason here.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, bool), string> s_problems = new();

    /// <summary>
    /// Compiled on the first Bind, so a method that is looked up but never bound costs no
    /// compilation.
    /// </summary>
    Func<object, object?, Action>? _factory;

    BoundMethod(MethodInfo method)
    {
        Method = method;
        var parameters = method.GetParameters();
        ParameterType = parameters.Length == 1 ? parameters[0].ParameterType : null;
        if (ParameterType != null) ArgumentShape = ValueShape.Of(ParameterType);
    }

    public MethodInfo Method { get; }
    public Type? ParameterType { get; }
    /// <summary>
    /// Null when the method has no parameter, and also when data cannot write the parameter's type;
    /// Search tells the two apart and rejects the second.
    /// </summary>
    public ValueShape? ArgumentShape { get; }

    /// <summary>The instance method <paramref name="name"/> of <paramref name="type"/> (or its bases) taking no argument, or one.</summary>
    public static BoundMethod Find(Type type, string name, bool withArgument, in Site site)
    {
        var key = (type, name, withArgument);
        var found = s_cache.GetOrAdd(key, static k => Search(k.Item1, k.Item2, k.Item3));
        if (found != null) return found;
        throw site.Error(s_problems.GetValueOrDefault(key) ?? $"no method '{name}' on {type.Name}");
    }

    /// <summary>
    /// Walks from the type up through its bases with DeclaredOnly, because reflection on a derived
    /// type does not return the private methods of its bases. Exactly one match must remain:
    /// Play(int) beside Play(string) is refused even if the written value would fit only one of
    /// them.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Trimming.OursAreRooted)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Trimming.OursAreRooted)]
    static BoundMethod? Search(Type type, string name, bool withArgument)
    {
        int wanted = withArgument ? 1 : 0;
        var candidates = new List<MethodInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length != wanted || ps.Any(static p => p.ParameterType.IsByRef)) continue;
                // An override is the same method as the one it overrides.
                var signature = string.Join(",", ps.Select(static p => p.ParameterType.FullName));
                // The most derived declaration comes first and wins. If Play(string) is
                // overridden, the override adds "System.String" and the base's version is dropped,
                // leaving one candidate. Methods without a parameter share the empty signature, so
                // they cannot be ambiguous, and the message below can rely on a first parameter.
                if (seen.Add(signature)) candidates.Add(m);
            }
        }
        var key = (type, name, withArgument);
        if (candidates.Count == 1)
        {
            var method = new BoundMethod(candidates[0]);
            if (withArgument && method.ArgumentShape == null)
            {
                s_problems[key] = $"{type.Name}.{name} takes a {method.ParameterType!.Name}, which data cannot write";
                return null;
            }
            return method;
        }
        s_problems[key] = candidates.Count == 0
            ? $"no method '{name}' taking {(withArgument ? "one argument" : "no argument")} on {type.Name}"
            : $"{type.Name}.{name} is ambiguous: it takes {string.Join(" or ", candidates.Select(static m => m.GetParameters()[0].ParameterType.Name))}";
        return null;
    }

    public Action Bind(object target, object? arg) => (_factory ??= BuildFactory())(target, arg);

    /// <summary>
    /// For Play(int) this builds (target, arg) =&gt; () =&gt; ((T)target).Play((int)arg), with T
    /// the declaring type. The casts sit in the inner lambda, so a target or argument of the wrong
    /// type fails when the action is invoked, not when it is bound. Virtual methods still dispatch
    /// to the target's own override.
    /// </summary>
    Func<object, object?, Action> BuildFactory()
    {
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var instance = Expression.Convert(target, Method.DeclaringType!);
        var call = ParameterType == null
            ? Expression.Call(instance, Method)
            : Expression.Call(instance, Method, Expression.Convert(arg, ParameterType));
        // The inner lambda closes over target and arg: one allocation per bound entry, none per call.
        return Expression.Lambda<Func<object, object?, Action>>(Expression.Lambda<Action>(call), target, arg).Compile();
    }
}

/// <summary>[{"target": {"ref": ...}, "method": "Name", "arg": value}, ...] into an <see cref="ActionList"/>.</summary>
internal sealed class ActionListShape() : ValueShape(typeof(ActionList))
{
    /// <summary>
    /// The method is looked up only after all keys of a call are read, so their order in the file
    /// does not matter. An "arg" of null still counts as given and selects the method with one
    /// parameter; leaving the key out selects the one with none.
    /// </summary>
    public override ValueNode Compile(System.Text.Json.JsonElement e, FileCompiler cx, in Site site)
    {
        if (e.ValueKind == System.Text.Json.JsonValueKind.Null) return ConstantNode.Null;
        DataJson.Expect(e, System.Text.Json.JsonValueKind.Array, "a list of {\"target\": ..., \"method\": ...} calls", site);
        var entries = new List<EntryNode>();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var at = site.Below($"[{i++}]");
            DataJson.Expect(item, System.Text.Json.JsonValueKind.Object, "a call {\"target\": ..., \"method\": ...}", at);
            RefNode? target = null;
            string? method = null;
            System.Text.Json.JsonElement? arg = null;
            foreach (var p in item.EnumerateObject())
            {
                if (p.NameEquals("target")) target = ObjectRefShape.CompileRef(p.Value, typeof(object), at.Below(".target"));
                else if (p.NameEquals("method")) method = DataJson.ReadString(p.Value, at);
                else if (p.NameEquals("arg")) arg = p.Value;
                else throw at.Error($"unknown key '{p.Name}' in a call (expected \"target\", \"method\" and \"arg\")");
            }
            if (target == null || method == null) throw at.Error("a call needs a \"target\" and a \"method\"");
            // A reference without a component type means the object itself. The search uses this
            // declared type, since the real target does not exist yet.
            var targetType = target.ComponentType ?? typeof(SceneObject);
            var bound = BoundMethod.Find(targetType, method, arg != null, at);
            // The shape is not null here, because Find rejects a method whose argument data cannot
            // write.
            var argNode = arg is { } a ? bound.ArgumentShape!.Compile(a, cx, at.Below(".arg")) : null;
            entries.Add(new EntryNode(target, bound, argNode));
        }
        return new ActionListNode(entries.ToArray());
    }

    /// <summary>
    /// Sharing the list would leave a clone's calls aimed at the original's objects, and entries
    /// added to one would show up in the other.
    /// </summary>
    public override bool CopiesAsIs => false;
    public override object? Copy(object? value, Cloner cloner) => (value as ActionList)?.CopyFor(cloner);

    sealed record EntryNode(RefNode Target, BoundMethod Method, ValueNode? Arg);

    sealed class ActionListNode(EntryNode[] entries) : ValueNode
    {
        /// <summary>
        /// Makes a new list each time, with targets resolved in the given scope, so the same
        /// compiled entries serve many instances. The targets must already exist, which holds
        /// because Builder creates the objects before it sets fields.
        /// </summary>
        public override object? Produce(Scope? scope)
        {
            var list = new ActionList();
            foreach (var entry in entries)
                list.AddBound(entry.Target.Produce(scope)!, entry.Method, entry.Arg?.Produce(scope));
            return list;
        }
    }
}
