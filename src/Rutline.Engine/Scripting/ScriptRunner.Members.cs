/*
 * Gives script commands reach into the running engine through reflection. ResolveRoot splits a
 * chain into a starting object or type and its member names; Get and Assign walk those names with
 * ReadMember, and Call invokes a method on what the walk ends at. Convert turns script text into
 * the type a member or parameter wants, while LooksLikeChain decides for ResolveObject and TextOf
 * whether text means a chain or an object path. Text that cannot be resolved is reported with
 * ScriptError.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Rutline.Engine;

// The script runner's member chains: component types and services, fields and properties, operations, objects.
public sealed partial class ScriptRunner
{
    // ------------------------------------------------------------- members and objects

    /// <summary>
    /// Reads a member chain: "Type.member[.member...]" where Type is a component type or an engine service; in double
    /// quotes when an object's name holds a space ("Type@Object name.member").
    /// </summary>
    public object? Get(string chain)
    {
        chain = Unquote(chain);
        var (target, type, members) = ResolveRoot(chain);
        object? cur = target;
        Type curType = type;
        for (int i = 0; i < members.Length; i++)
        {
            (cur, curType) = ReadMember(cur, curType, members[i], chain);
            if (cur == null && i < members.Length - 1) throw new ScriptError($"{chain}: '{members[i]}' is null");
            // The walk goes on from the value's own type, not the declared one, so members that
            // only a derived class has are found too.
            if (cur != null) curType = cur.GetType();
        }
        return cur;
    }

    void Set(string chain, string valueText) => Assign(chain, t => Convert(valueText, t, chain));

    /// <summary>Sets a member to the value another member chain holds (put the car where a coin lies).</summary>
    void Copy(string chain, string sourceChain)
    {
        // The source value is stored as it is, without conversion: an int is refused by a float
        // member.
        var value = Get(sourceChain);
        Assign(chain, t => value == null || t.IsInstanceOfType(value)
            ? value
            : throw new ScriptError($"{sourceChain} is a {value.GetType().Name}, which {chain} cannot take"));
    }

    /// <summary>
    /// Walks to the owner of the last member as Get does, then writes there, trying a field before
    /// a property. valueFor is given the member's declared type, known only at this point, and
    /// returns the value to store or throws before anything is written.
    /// </summary>
    void Assign(string chain, Func<Type, object?> valueFor)
    {
        chain = Unquote(chain);
        var (target, type, members) = ResolveRoot(chain);
        if (members.Length == 0) throw new ScriptError($"{chain}: name a member to set");
        object? cur = target;
        Type curType = type;
        for (int i = 0; i < members.Length - 1; i++)
        {
            (cur, curType) = ReadMember(cur, curType, members[i], chain);
            if (cur == null) throw new ScriptError($"{chain}: '{members[i]}' is null");
            curType = cur.GetType();
        }
        // The name is used as written, with no index handling: items[2] works earlier in a chain,
        // but as the last part it matches no member and is refused.
        string last = members[^1];
        const BindingFlags F = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        var field = curType.GetField(last, F);
        if (field != null)
        {
            if (!field.IsStatic && cur == null) throw new ScriptError($"{chain}: no instance to set '{last}' on");
            field.SetValue(field.IsStatic ? null : cur, valueFor(field.FieldType));
            return;
        }
        var prop = curType.GetProperty(last, F);
        if (prop == null || !prop.CanWrite || prop.SetMethod == null) throw new ScriptError($"{chain}: '{last}' is not a settable member of {curType.Name}");
        if (!prop.SetMethod.IsStatic && cur == null) throw new ScriptError($"{chain}: no instance to set '{last}' on");
        try { prop.SetValue(prop.SetMethod.IsStatic ? null : cur, valueFor(prop.PropertyType)); }
        catch (TargetInvocationException e) { throw new ScriptError($"{chain}: {e.InnerException?.Message}"); }
    }

    (object? target, Type type, string[] members) ResolveRoot(string chain)
    {
        // For Car@Red one.body.mass the type is Car, the object name Red one and the members are
        // body and mass.
        var parts = chain.Split('.');
        string head = parts[0];
        string? objectName = null;
        int at = head.IndexOf('@');
        if (at > 0) { objectName = head[(at + 1)..]; head = head[..at]; }
        var members = parts.Skip(1).ToArray();
        var t = FindComponentType(head);
        if (t != null)
        {
            var instance = FindInstance(t, objectName);
            // A missing instance is an error only when an object was named. Otherwise the type is
            // returned with a null target, which is enough for static members.
            if (instance == null && objectName != null) throw new ScriptError($"no {head} on an object named '{objectName}'");
            return (instance, t, members);
        }
        var service = _host.NamedService(head);
        if (service != null) return (service, service.GetType(), members);
        throw new ScriptError($"no such type '{head}' (component types and services: {string.Join(", ", _host.serviceNames)})");
    }

    /// <summary>
    /// Returns the first active, enabled component in the order of the object list, failing that
    /// the first inactive one, or else null. A null name matches objects of any name.
    /// </summary>
    Component? FindInstance(Type t, string? objectName)
    {
        Component? inactive = null;
        foreach (var go in _host.Objects.all)
        {
            if (go.destroyed || (objectName != null && go.name != objectName)) continue;
            var c = go.GetComponent(t);
            if (c == null) continue;
            if (c.isActiveAndEnabled) return c;
            inactive ??= c;
        }
        return inactive;
    }

    /// <summary>
    /// Shared by all runners in the process, which is why FindComponentType holds a lock on it for
    /// the whole search.
    /// </summary>
    static readonly Dictionary<string, Type?> TypeCache = new();

    static Type? FindComponentType(string name)
    {
        lock (TypeCache)
        {
            if (TypeCache.TryGetValue(name, out var cached)) return cached;
            Type? found = null;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                Type[] types;
                // Some types of an assembly may fail to load; the exception then carries the
                // others, with nulls in place of the failed ones.
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
                foreach (var t in types)
                    if (t.Name == name && typeof(Component).IsAssignableFrom(t)) { found = t; break; }
                if (found != null) break;
            }
            // Misses are not stored, so a type from an assembly loaded later can still be found;
            // the price is a full search each time for an unknown name.
            if (found != null) TypeCache[name] = found;
            return found;
        }
    }

    (object? value, Type type) ReadMember(object? target, Type type, string member, string chain)
    {
        // Non-public members are included, so scripts can look at private state. FlattenHierarchy
        // adds public and protected static members of base classes; private members of a base
        // class are still not found.
        const BindingFlags F = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        int bracket = member.IndexOf('[');
        int? index = null;
        // wheels[2] becomes member wheels and index 2: the bracket is at 6, and the text from 7 up
        // to the closing bracket is the number.
        if (bracket > 0 && member.EndsWith(']'))
        {
            index = ParseInt(member[(bracket + 1)..^1]);
            member = member[..bracket];
        }
        object? value;
        Type valueType;
        var field = type.GetField(member, F);
        if (field != null)
        {
            if (!field.IsStatic && target == null) throw new ScriptError($"{chain}: there is no {type.Name} in the loaded scenes");
            value = field.GetValue(field.IsStatic ? null : target);
            valueType = field.FieldType;
        }
        else
        {
            var prop = type.GetProperty(member, F);
            if (prop == null || prop.GetMethod == null || prop.GetIndexParameters().Length > 0)
                throw new ScriptError($"{chain}: {type.Name} has no member '{member}'");
            if (!prop.GetMethod.IsStatic && target == null) throw new ScriptError($"{chain}: there is no {type.Name} in the loaded scenes");
            try { value = prop.GetValue(prop.GetMethod.IsStatic ? null : target); }
            catch (TargetInvocationException e) { throw new ScriptError($"{chain}: {e.InnerException?.Message}"); }
            valueType = prop.PropertyType;
        }
        if (index != null)
        {
            if (value is not IList list) throw new ScriptError($"{chain}: '{member}' is not a list");
            if (index < 0 || index >= list.Count) throw new ScriptError($"{chain}: index {index} is outside 0..{list.Count - 1}");
            value = list[index.Value];
            valueType = value?.GetType() ?? typeof(object);
        }
        return (value, valueType);
    }

    /// <summary>
    /// Everything before the last dot names the receiver, so Car.body.Reset calls Reset on the
    /// value of Car.body. A bare type may lack an instance, which still allows a static method; a
    /// longer chain must end in a value.
    /// </summary>
    void Call(string target, List<string> args)
    {
        target = Unquote(target);
        int dot = target.LastIndexOf('.');
        if (dot <= 0) throw new ScriptError("call Type.Method [ARG...]");
        string chain = target[..dot], method = target[(dot + 1)..];
        object? instance;
        Type type;
        if (!chain.Contains('.'))
        {
            var (t, ty, _) = ResolveRoot(chain);
            instance = t;
            type = ty;
        }
        else
        {
            instance = Get(chain) ?? throw new ScriptError($"{chain} is null");
            type = instance.GetType();
        }
        const BindingFlags F = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        // An operation takes the arguments given; parameters with defaults may be left off the end.
        static bool Takes(MethodInfo m, int count)
        {
            var ps = m.GetParameters();
            // With Jump(float height, int times = 1), one argument fits because times has a
            // default; none does not, because height has no default.
            return ps.Length >= count && ps.Skip(count).All(p => p.HasDefaultValue);
        }
        // The fewest parameters come first, so an overload that matches the count exactly is
        // preferred to one filled up with defaults. Argument types play no part in the choice.
        var candidates = type.GetMethods(F).Where(m => m.Name == method && Takes(m, args.Count))
            .OrderBy(m => m.GetParameters().Length).ToList();
        if (candidates.Count == 0) throw new ScriptError($"{type.Name} has no operation '{method}' taking {args.Count} argument(s)");
        var mi = candidates[0];
        if (!mi.IsStatic && instance == null) throw new ScriptError($"there is no {type.Name} in the loaded scenes");
        var ps = mi.GetParameters();
        var values = new object?[ps.Length];
        for (int i = 0; i < ps.Length; i++)
            values[i] = i < args.Count ? Convert(args[i], ps[i].ParameterType, target) : ps[i].DefaultValue;
        object? result;
        try { result = mi.Invoke(mi.IsStatic ? null : instance, values); }
        catch (TargetInvocationException e)
        {
            // An exception from the called method itself is counted as a failure and the script
            // goes on, while a call that could not be made ends it with ScriptError.
            var inner = e.InnerException ?? e;
            _host.ReportException(inner, instance as Component, "call " + target);
            Fail($"call {target}: {inner.GetType().Name}: {inner.Message}");
            return;
        }
        // An iterator method does its work only when stepped, so on a component it is started as a
        // coroutine instead of being printed.
        if (result is IEnumerator routine && instance is Component owner)
        {
            owner.StartCoroutine(routine);
            return;
        }
        if (mi.ReturnType != typeof(void)) _out.WriteLine($"{target} = {Format(result)}");
    }

    /// <summary>
    /// Reads script text as the wanted type; where names the chain or call for the error message. A
    /// type not handled below ends at the last throw.
    /// </summary>
    object? Convert(string text, Type type, string where)
    {
        try
        {
            if (type == typeof(string)) return Unquote(text);
            var u = Nullable.GetUnderlyingType(type) ?? type;
            if (u == typeof(int)) return ParseInt(text);
            if (u == typeof(float)) return ParseFloat(text);
            if (u == typeof(double)) return (double)ParseFloat(text);
            if (u == typeof(bool))
                return Unquote(text).ToLowerInvariant() switch { "true" or "1" or "on" => true, "false" or "0" or "off" => false, _ => throw new ScriptError($"'{text}' is not true or false") };
            if (u.IsEnum)
            {
                if (Enum.TryParse(u, Unquote(text), true, out var e)) return e;
                throw new ScriptError($"'{text}' is not one of {string.Join(", ", Enum.GetNames(u))}");
            }
            if (u == typeof(Vector3))
            {
                // The quoted text (1, 2, 3) loses its quotes and parentheses, then splits into
                // three numbers that may have spaces around them. Without quotes it must hold no
                // spaces, or Tokenize would part it.
                var p = Unquote(text).Trim('(', ')').Split(',');
                if (p.Length != 3) throw new ScriptError($"'{text}' is not a vector (x,y,z)");
                return new Vector3(ParseFloat(p[0]), ParseFloat(p[1]), ParseFloat(p[2]));
            }
            // Only the bare word null clears the reference; in quotes it is looked up as an
            // object's name.
            if (u == typeof(GameObject)) return text == "null" ? null : ResolveObject(Unquote(text));
        }
        catch (FormatException) { }
        throw new ScriptError($"{where}: cannot read '{text}' as {type.Name}");
    }

    /// <summary>A scene object by name path ("Canvas/MenuPanel/Play", quoted when a name holds a space) or by a member chain that ends in an object.</summary>
    GameObject ResolveObject(string path)
    {
        path = Unquote(path);
        if (LooksLikeChain(path))
        {
            var v = Get(path);
            return v switch
            {
                GameObject go => go,
                Component c => c.gameObject,
                null => throw new ScriptError($"{path} is null"),
                _ => throw new ScriptError($"{path} is a {v.GetType().Name}, not a scene object"),
            };
        }
        return _host.Objects.Find(path, includeInactive: true) ?? throw new ScriptError($"no object at '{path}' in the loaded scenes");
    }

    /// <summary>
    /// A slash or the lack of a dot means an object path, and the part before the first dot must be
    /// a known component type or service. An object named Level.2 is thus a path as long as neither
    /// is called Level.
    /// </summary>
    bool LooksLikeChain(string path)
    {
        if (path.Contains('/') || !path.Contains('.')) return false;
        string head = path[..path.IndexOf('.')];
        int at = head.IndexOf('@');
        if (at > 0) head = head[..at];
        return FindComponentType(head) != null || _host.NamedService(head) != null;
    }

    bool IsActive(string path) => ResolveObject(path).activeInHierarchy;

    string TextOf(string path)
    {
        path = Unquote(path);
        if (LooksLikeChain(path))
        {
            // A chain that ends in another kind of value falls through: ResolveObject reads it
            // again, and the object it gives is searched for text.
            switch (Get(path))
            {
                case Text t: return t.text;
                case TextMesh tm: return tm.text;
                case string s: return s;
            }
        }
        var go = ResolveObject(path);
        // The object's own text comes first, then its mesh text, and only then a child's, as with
        // a button whose caption is a child object.
        var text = go.GetComponent<Text>();
        if (text != null) return text.text;
        var mesh = go.GetComponent<TextMesh>();
        if (mesh != null) return mesh.text;
        var child = go.GetComponentInChildren<Text>(includeInactive: true);
        if (child != null) return child.text;
        throw new ScriptError($"'{path}' shows no text");
    }
}
