/*
 * Connects a form's logic object to its built node tree by reflection, using names taken from the
 * layout. Bind looks up each field by name, turns its path or paths into nodes or components
 * through Resolve, and stores the result on the target. BindEvent works the other way: it finds a
 * logic method by name and adds a listener to a widget that calls it. No state is kept between
 * calls, and the tree must already hold the nodes and components being looked for.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Talvoro.Engine.UI;

/// <summary>
/// Assigns logic fields from node paths and hooks widget events to logic methods by name.
/// Every miss is one logged error naming the layout, the path and the field; nothing throws.
/// </summary>
public static class UIBinder
{
    const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Binds each entry of "bind": field name to a path, or to an array of paths for arrays and lists.</summary>
    public static int Bind(object target, UINode root, JsonObject bind, string layoutName)
    {
        var errors = 0;
        foreach (var (fieldName, value) in bind)
        {
            // The lookup uses the target's runtime type, so fields declared on the concrete logic
            // class are found although the parameter is a plain object.
            var field = FindField(target.GetType(), fieldName);
            if (field is null)
            {
                UILog.Error("Layout '{0}': logic {1} has no field '{2}' (path '{3}').", layoutName, target.GetType().Name, fieldName, value?.ToJsonString());
                errors++;
                continue;
            }
            try
            {
                if (value is JsonArray paths) errors += BindMany(target, field, root, paths, layoutName);
                else if (value is JsonValue v && v.TryGetValue<string>(out var path))
                {
                    var resolved = Resolve(root, path, field.FieldType, layoutName, fieldName);
                    // A failed lookup leaves the field untouched, so it keeps whatever value its
                    // initialiser gave it.
                    if (resolved is null) errors++;
                    else field.SetValue(target, resolved);
                }
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                UILog.Error("Layout '{0}': cannot bind '{1}' on {2}: {3}", layoutName, fieldName, target.GetType().Name, e.Message);
                errors++;
            }
        }
        return errors;
    }

    /// <summary>
    /// Fills an array or list field and returns how many paths did not resolve. The field is still
    /// set when some entries fail.
    /// </summary>
    static int BindMany(object target, FieldInfo field, UINode root, JsonArray paths, string layoutName)
    {
        var ft = field.FieldType;
        // The element type decides what each path resolves to: Button[] and List<Button> both give
        // Button, while a plain Button field gives null and counts as one error.
        var element = ft.IsArray ? ft.GetElementType()! : ft.IsGenericType ? ft.GetGenericArguments()[0] : null;
        if (element is null)
        {
            UILog.Error("Layout '{0}': field '{1}' takes one node, not a list.", layoutName, field.Name);
            return 1;
        }
        var items = new List<object?>();
        var errors = 0;
        foreach (var p in paths)
        {
            var r = Resolve(root, p?.GetValue<string>() ?? "", element, layoutName, field.Name);
            if (r is null) errors++;
            items.Add(r); // a missing entry keeps its place so indices still line up
        }
        if (ft.IsArray)
        {
            // SetValue on the field needs an array of the exact element type, so the collected
            // objects are copied into a typed one; an object[] would be refused.
            var arr = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            field.SetValue(target, arr);
        }
        else
        {
            var list = (IList)Activator.CreateInstance(ft)!;
            foreach (var i in items) list.Add(i);
            field.SetValue(target, list);
        }
        return errors;
    }

    /// <summary>
    /// Logs its own miss and returns null, so callers only count the error.
    /// </summary>
    static object? Resolve(UINode root, string path, Type type, string layoutName, string fieldName)
    {
        var node = root.Find(path);
        if (node is null)
        {
            UILog.Error("Layout '{0}': no child '{1}' for field '{2}'.", layoutName, path, fieldName);
            return null;
        }
        if (type == typeof(UINode) || type == typeof(object)) return node;
        // IsInstanceOfType also accepts derived types, so a field typed UIComponent gets the first
        // component on the node.
        var c = node.Components.FirstOrDefault(type.IsInstanceOfType);
        if (c is null) UILog.Error("Layout '{0}': child '{1}' has no {2} for field '{3}'.", layoutName, path, type.Name, fieldName);
        return c;
    }

    /// <summary>
    /// Walks from the concrete class up, one level at a time, because reflection does not return a
    /// base class's private fields from a derived type. The most derived field of that name wins.
    /// </summary>
    static FieldInfo? FindField(Type t, string name)
    {
        for (var x = t; x is not null; x = x.BaseType)
        {
            var f = x.GetField(name, Any | BindingFlags.DeclaredOnly);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Hooks onClick / onValueChanged / onFinished of a widget to a method of the logic by name.</summary>
    public static void BindEvent(object? target, UIComponent widget, string eventName, string method, string layoutName, UINode node)
    {
        if (target is null) return; // a template built on its own has no logic to call
        MethodInfo? m = null;
        for (var x = target.GetType(); x is not null && m is null; x = x.BaseType)
            m = x.GetMethods(Any | BindingFlags.DeclaredOnly).FirstOrDefault(mi => mi.Name == method && mi.GetParameters().Length <= 1);
        if (m is null)
        {
            UILog.Error("Layout '{0}': logic {1} has no method '{2}' for {3} on '{4}'.", layoutName, target.GetType().Name, method, eventName, node.PathFrom(null));
            return;
        }
        // A method with one parameter receives the widget's new value, or null for onClick and
        // onFinished; one without parameters is called with no arguments.
        var takesArg = m.GetParameters().Length == 1;
        void Call(object? arg)
        {
            m.Invoke(target, takesArg ? [arg] : null);
        }
        // The widget's type and the event name must both match, so onValueChanged on a Button ends
        // in the logged default.
        switch (widget, eventName)
        {
            case (Button b, "onClick"):
                b.OnClick.AddListener(() => Call(null));
                break;
            case (Toggle t, "onValueChanged"):
                t.OnValueChanged.AddListener(v => Call(v));
                break;
            case (Slider s, "onValueChanged"):
                s.OnValueChanged.AddListener(v => Call(v));
                break;
            case (TweenAnimation tw, "onFinished"):
                tw.OnFinished.AddListener(() => Call(null));
                break;
            default:
                UILog.Error("Layout '{0}': {1} on '{2}' has no event '{3}'.", layoutName, widget.GetType().Name, node.Name, eventName);
                break;
        }
    }
}
