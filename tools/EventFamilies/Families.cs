/*
 * Builds C# source text for seven arities in memory; nothing here touches the disk. Generate is
 * the entry: it walks n from 0 to MaxArity, asks one template method per kind of type for its
 * text, and returns name and text pairs in a fixed order. The templates share the small naming
 * helpers, so type parameters, fields and parameters agree between generated types that call each
 * other. That agreement is the main thing to keep: a member renamed in one template must be
 * renamed in each template whose text uses it. No state is kept between calls.
 */
using System.Text;

namespace EventFamilies;

/// <summary>
/// The event system's families by argument count, made from one template each: events, actions, asset events and
/// their interfaces (0 to 6 arguments), the converters that let an action with fewer arguments listen (every
/// 0 ≤ K &lt; N ≤ 6), the stored-action callers with their argument records, and the arity overloads of
/// <c>ActionList</c> and <c>ActionCallUtility</c>. The output is committed (readable, steppable in a debugger, its
/// XML docs in the build); a tools test compares it with what this makes now.
/// </summary>
public static class Families
{
    /// <summary>Where the files live, from the repository root.</summary>
    public const string RelativeFolder = "framework/Velmor.Framework/events/families";

    /// <summary>The most arguments an event or action takes.</summary>
    public const int MaxArity = 6;

    /// <summary>
    /// Ends with an empty line, so a template's text starts directly with its first using or
    /// namespace line. Changing a character here changes every generated text.
    /// </summary>
    private const string Header = "// Made by tools/EventFamilies from its templates: change the template and run the tool, not this file.\n\n";

    /// <summary>
    /// Indexed by arity, so it needs MaxArity + 1 entries; raising MaxArity alone would make
    /// s_counts[7] throw.
    /// </summary>
    private static readonly string[] s_counts = { "no", "one", "two", "three", "four", "five", "six" };

    /// <summary>Every file of the families: its name and its text (LF line ends, one final line end).</summary>
    public static IReadOnlyList<(string Name, string Text)> Generate()
    {
        // Each arity adds six files plus n converters: 7 × 6 + (0 + 1 + … + 6) = 63, and the two
        // files after the loop make 65.
        var files = new List<(string, string)>();
        for (int n = 0; n <= MaxArity; n++)
        {
            files.Add(File("CustomEvent", n, CustomEvent(n)));
            files.Add(File("CustomAction", n, CustomAction(n)));
            files.Add(File("AssetEvent", n, AssetEvent(n)));
            files.Add(File("IAssetEvent", n, IAssetEvent(n)));
            files.Add(File("ActionCaller", n, ActionCaller(n)));
            // The record without values has a name of its own, so it bypasses File, which would
            // have called it Args.cs, and adds the header by hand.
            files.Add(n == 0 ? ("NoArgs.cs", Header + NoArgs()) : File("Args", n, CallArgs(n)));
            // K stays below n because an action with as many arguments as the event attaches
            // without a converter. For n = 0 the loop makes nothing; for n = 6 it makes K = 0 to
            // 5.
            for (int k = 0; k < n; k++) files.Add(File($"ActionConverter{k}Args", n, Converter(k, n)));
        }

        // These two hold the overloads of all arities in one type each, so they run their own loop
        // over n and are made once.
        files.Add(("ActionList.cs", Header + ActionList()));
        files.Add(("ActionCallUtility.Arities.cs", Header + CallUtility()));
        // Ordinal comparison keeps the order the same under every culture. The names are distinct,
        // so the unstable sort has no ties to reorder.
        files.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return files;
    }

    /// <summary>
    /// The type parameters go into the file name in braces, since angle brackets are not allowed in
    /// Windows file names. File("CustomEvent", 2, text) gives "CustomEvent{T1,T2}.cs", without a
    /// space after the comma, and n = 0 gives "CustomEvent.cs".
    /// </summary>
    private static (string, string) File(string type, int n, string text) =>
        (type + (n == 0 ? string.Empty : "{" + string.Join(",", Ts(n)) + "}") + ".cs", Header + text);

    // ---- names -----------------------------------------------------------------------------------------------

    private static string[] Ts(int n) => n == 1 ? new[] { "T" } : Enumerable.Range(1, n).Select(i => "T" + i).ToArray();

    /// <summary>
    /// Takes the names themselves so that a caller can pass only the leading ones of a larger type.
    /// An empty list gives no brackets at all, which makes the type non-generic.
    /// </summary>
    private static string Gen(IReadOnlyList<string> ts) => ts.Count == 0 ? string.Empty : "<" + string.Join(", ", ts) + ">";

    private static string Gen(int n) => Gen(Ts(n));

    /// <summary>
    /// XML doc references write type parameters in braces: Cref("CustomAction", 2) gives
    /// "CustomAction{T1, T2}".
    /// </summary>
    private static string Cref(string type, int n) => type + (n == 0 ? string.Empty : "{" + string.Join(", ", Ts(n)) + "}");

    /// <summary>
    /// No names give plain "Action", the delegate without arguments; two give "Action&lt;T1,
    /// T2&gt;".
    /// </summary>
    private static string Action(IReadOnlyList<string> ts) => "Action" + Gen(ts);

    private static string Action(int n) => Action(Ts(n));

    /// <summary>
    /// Follows the numbering of Ts: a single name stays bare ("arg" beside "T"), several count from
    /// 1 ("arg1", "arg2"), and zero gives an empty array. Params relies on both having the same
    /// length and order.
    /// </summary>
    private static string[] Names(string stem, int n) => n == 1 ? new[] { stem } : Enumerable.Range(1, n).Select(i => stem + i).ToArray();

    /// <summary>
    /// Pairs each type with its name by position: Params(2, "value") gives "T1 value1, T2 value2".
    /// For n = 0 the result is empty, which leaves a valid empty parameter list.
    /// </summary>
    private static string Params(int n, string stem) => string.Join(", ", Ts(n).Zip(Names(stem, n), (t, v) => t + " " + v));

    private static string Join(IEnumerable<string> parts) => string.Join(", ", parts);

    private static string Prefixed(string prefix, IEnumerable<string> names) => Join(names.Select(v => prefix + v));

    /// <summary>
    /// Zero takes the plural, as in "no arguments" and "0 arguments".
    /// </summary>
    private static string ArgumentWord(int n) => n == 1 ? "argument" : "arguments";

    // ---- templates -------------------------------------------------------------------------------------------

    private static string CustomEvent(int n)
    {
        // The type name already carries its type parameters, because it is used both in the
        // declaration and as the qualifier of the nested Args record in the base type's argument
        // list.
        string type = "CustomEvent" + Gen(n);
        string action = Action(n);
        // Reads the values back out of the record, such as "args.arg1, args.arg2". The names must
        // match the public fields written into Args further down.
        string fields = n == 0 ? string.Empty : Join(Names("arg", n).Select(a => "args." + a));
        // Line ends are written as \n throughout rather than with AppendLine, which would give
        // CRLF on Windows and make the text depend on the machine.
        var b = new StringBuilder();
        b.Append("using System.Runtime.CompilerServices;\nusing System.Runtime.InteropServices;\n\nnamespace Velmor.Framework.GenericEventSystem;\n\n");
        b.Append(n == 0
            ? "/// <summary>An event with no arguments; accepts actions of no arguments. The most recently attached action runs\n/// first; a failing action is logged and the others still run.</summary>\n"
            : $"/// <summary>An event with {s_counts[n]} typed {ArgumentWord(n)}; accepts actions of 0 to {n} arguments (those with fewer receive the leading\n/// values). The most recently attached action runs first; a failing action is logged and the others still run.</summary>\n");
        b.Append($"public sealed class {type} : BaseCustomEvent<{action}, {type}.Args>\n{{\n");
        // The event without arguments reports one entry, typeof(void), whereas the matching
        // CustomAction reports null for its ArgTypes. Code that compares the two lists has to
        // allow for that difference.
        b.Append($"    private static readonly Type[] s_argTypes = {{ {(n == 0 ? "typeof(void)" : Join(Ts(n).Select(t => $"typeof({t})")))} }};\n\n");
        b.Append("    /// <inheritdoc />\n    public override IReadOnlyList<Type> ArgTypes => s_argTypes;\n\n");
        b.Append(Invocation(n));
        // Writes an add and a remove override for every smaller arity, both going through a
        // converter. For n = 3 and K = 1 the callback is Action<T1> and the converter
        // ActionConverter1Args<T1, T2, T3>.
        for (int k = 0; k < n; k++)
        {
            // Takes the leading names of this event's own list. Action(k) would be wrong for K =
            // 1, because Ts(1) gives "T", a name the generated class does not declare.
            string inner = Action(Ts(n).Take(k).ToArray());
            string converter = $"ActionConverter{k}Args{Gen(n)}";
            foreach (var (verb, refusal) in new[] { ("Add", "AddRefusal"), ("Remove", "RemoveRefusal") })
            {
                b.Append($"\n    /// <inheritdoc />\n    protected internal override void {verb}{k}ArgsListener(BaseAction action)\n    {{\n");
                // A callback that cannot be converted is refused with an exception before a
                // converter is made, which is why the next generated line may use inner! on a
                // nullable variable.
                b.Append($"        if (!TryConvert(action.RawAction, out {inner}? inner)) throw {refusal}(action);\n");
                // The cast selects the overload that takes an entry instead of a bare delegate.
                // Removal also makes a new converter, so it cannot find the attached entry by
                // object identity; the match has to come from what the converter wraps.
                b.Append($"        {verb}Listener((IActionReference<{action}>)new {converter}(inner!));\n    }}\n");
            }
        }

        // An action of the event's own arity needs no converter and is handed on as it is.
        b.Append($"\n    /// <inheritdoc />\n    protected internal override void Add{n}ArgsListener(BaseAction action) => AddCorrespondingCustomAction(action);\n");
        b.Append($"\n    /// <inheritdoc />\n    protected internal override void Remove{n}ArgsListener(BaseAction action) => RemoveCorrespondingCustomAction(action);\n");
        b.Append($"\n    /// <inheritdoc />\n    protected override BaseCustomAction<{action}> GetCustomAction({action}? action) => new CustomAction{Gen(n)}(action);\n");
        b.Append($"\n    /// <inheritdoc />\n    protected override void InvokeEvent(IActionReference<{action}> entry, in Args args)\n    {{\n");
        // The unguarded branch stands outside the try, so an exception from the action reaches the
        // caller unchanged. Both branches skip an entry whose Action is null.
        b.Append("        if (!CatchesExceptions)\n        {\n");
        b.Append($"            entry.Action?.Invoke({fields});\n            return;\n        }}\n\n");
        b.Append($"        try\n        {{\n            entry.Action?.Invoke({fields});\n        }}\n        catch (Exception e)\n        {{\n");
        b.Append($"            LogException(e, entry{(n == 0 ? string.Empty : ", " + fields)});\n        }}\n    }}\n\n");
        // The zero case writes its own record, closes the class and returns, so everything below
        // can count on at least one value.
        if (n == 0)
        {
            b.Append("    /// <summary>The argument record of the zero-argument event: a placeholder flag, always true.</summary>\n");
            b.Append("    public readonly struct Args\n    {\n");
            b.Append("        /// <summary>Always true.</summary>\n        public readonly bool placeholder;\n\n");
            b.Append("        /// <summary>Makes the record.</summary>\n        public Args(bool placeholder) => this.placeholder = placeholder;\n    }\n}\n");
            return b.ToString();
        }

        var args = Names("arg", n);
        b.Append("    /// <summary>The values of one invocation as one record, as <see cref=\"BaseCustomEvent{TAction, TArgs}.InvokeEvents\"/> hands them to each entry.</summary>\n");
        b.Append("    public readonly struct Args\n    {\n");
        for (int i = 0; i < n; i++) b.Append($"        /// <summary>Value {i + 1} of the invocation.</summary>\n        public readonly {Ts(n)[i]} {args[i]};\n\n");
        b.Append($"        /// <summary>Makes the record from the values in order.</summary>\n        public Args({Params(n, "arg")})\n        {{\n");
        // The "this." is needed because constructor parameters and fields share their names;
        // without it each parameter would be assigned to itself and the fields left unset.
        foreach (var a in args) b.Append($"            this.{a} = {a};\n");
        b.Append("        }\n    }\n}\n");
        return b.ToString();
    }

    // The invocation pass, written out per arity so the callback type is exact and each entry costs one delegate
    // call with the values in registers (in the shared generic base it would go through a dictionary lookup).
    private static string Invocation(int n)
    {
        string list = $"EventActionList<{Action(n)}>";
        string parms = n == 0 ? string.Empty : Params(n, "value");
        string values = n == 0 ? string.Empty : Join(Names("value", n));
        // The comma between the list and the values. It is kept apart so that zero arguments give
        // "InvokeGuarded(list)" and two give "InvokeGuarded(list, value1, value2)".
        string lead = n == 0 ? string.Empty : ", ";
        // Only the failure report uses this text, so the values are described after an exception
        // and cost nothing in a normal pass.
        string describe = n == 0 ? "null" : $"ArgumentText.Of({values})";
        var b = new StringBuilder();
        b.Append(n == 0
            ? "    /// <summary>Calls the attached actions, most recently attached first.</summary>\n"
            : "    /// <summary>Calls the attached actions with the values, most recently attached first.</summary>\n");
        b.Append($"    public void Invoke({parms})\n    {{\n");
        // Listeners is read once into a local, so the null test, the settings and the walk all
        // concern the same list. Null and empty both return before anything else is read.
        b.Append("        var list = Listeners;\n        if (list is null || list.Count == 0) return;\n");
        b.Append($"        if (list.Settings.CatchExceptions) InvokeGuarded(list{lead}{values});\n");
        b.Append($"        else InvokeUnguarded(list{lead}{values});\n    }}\n\n");
        // These strings become comments in the generated file, so they have to change together
        // with the walk written below them.
        b.Append("    // The live list is walked by position, without a copy, straight over the delegate array: its length always\n");
        b.Append("    // covers Count and a resumed position is below Count, so the walk needs no bounds check. The version stays in\n");
        b.Append("    // a register and is compared after each call; only when an action detached entries does the pass find its\n");
        b.Append("    // place again (neither repeating nor skipping the entries below) and reread the array. Inlined into Invoke:\n");
        b.Append("    // with few actions the call into the loop is a good part of the cost.\n");
        b.Append("    [MethodImpl(MethodImplOptions.AggressiveInlining)]\n");
        b.Append($"    private static void InvokeUnguarded({list} list{lead}{parms})\n    {{\n");
        b.Append("        int version = list.Version;\n        ref var first = ref MemoryMarshal.GetArrayDataReference(list.Actions);\n");
        // Walking down from Count - 1 runs the newest action first: three entries are called at 2,
        // 1 and 0.
        b.Append("        for (int i = list.Count - 1; i >= 0; i--)\n        {\n");
        b.Append("            var action = Unsafe.Add(ref first, i);\n            if (action is null) continue;\n");
        b.Append($"            action({values});\n");
        b.Append("            if (list.Version != version)\n            {\n");
        // The order matters: ResumeAfter needs the version from before the change, so it runs
        // before version is updated. The array reference is then taken again, since the list may
        // hold another array by now. The loop's own i-- still applies to the returned position.
        b.Append("                i = list.ResumeAfter(i, action, version);\n                version = list.Version;\n");
        b.Append("                first = ref MemoryMarshal.GetArrayDataReference(list.Actions);\n            }\n        }\n    }\n\n");
        b.Append("    // One guard around the whole pass, which resumes below a failing entry: entering a try region costs nothing,\n");
        b.Append("    // and the loop lives in RunPass so its locals stay in registers; only the position is written out for the\n");
        b.Append("    // handler.\n");
        b.Append($"    private static void InvokeGuarded({list} list{lead}{parms})\n    {{\n");
        // Each turn of the while is one stretch of the pass. RunPass returning normally ends the
        // method; an exception leads to the handler and, if entries remain, to another stretch.
        b.Append("        var cursor = list.StartPass();\n        while (cursor.Index >= 0)\n        {\n            try\n            {\n");
        b.Append($"                RunPass(list{lead}{values}, ref cursor);\n                return;\n            }}\n");
        b.Append("            catch (Exception e)\n            {\n");
        // StepPastFailure supplies the failed entry for the report and moves the cursor on. Were
        // the cursor left in place, the while would call the same failing action again without
        // end.
        b.Append($"                ReportFailure(e, list.StepPastFailure(ref cursor), {describe});\n");
        // The failing action may have changed the list before it threw, in which case RunPass
        // never reached its own version check. The comparison here catches that, and Follow brings
        // the cursor up to date.
        b.Append("                if (list.Version != cursor.Version) list.Follow(ref cursor);\n            }\n        }\n    }\n\n");
        b.Append("    // The same walk as the unguarded pass; the cursor's version is written only when it moves, so the handler\n");
        b.Append("    // always finds the version the position belongs to.\n");
        // The cursor goes by ref because the handler in InvokeGuarded must see how far this method
        // came when an action throws.
        b.Append($"    private static void RunPass({list} list{lead}{parms}, ref PassCursor cursor)\n    {{\n");
        b.Append("        int version = cursor.Version;\n        ref var first = ref MemoryMarshal.GetArrayDataReference(list.Actions);\n");
        b.Append("        for (int i = cursor.Index; i >= 0; i--)\n        {\n");
        // The index is stored before the call, so after an exception the cursor names the entry
        // that threw. Empty slots are skipped without being recorded.
        b.Append("            var action = Unsafe.Add(ref first, i);\n            if (action is null) continue;\n            cursor.Index = i;\n");
        b.Append($"            action({values});\n");
        b.Append("            if (list.Version != version)\n            {\n");
        b.Append("                i = list.ResumeAfter(i, action, version);\n                version = list.Version;\n");
        b.Append("                cursor.Version = version;\n                first = ref MemoryMarshal.GetArrayDataReference(list.Actions);\n            }\n        }\n\n");
        // Puts the cursor below position 0, the state in which the loop of InvokeGuarded has
        // nothing left to do.
        b.Append("        cursor.Index = -1;\n    }\n");
        return b.ToString();
    }

    private static string CustomAction(int n)
    {
        string action = Action(n);
        var b = new StringBuilder();
        b.Append("namespace Velmor.Framework.GenericEventSystem;\n\n");
        b.Append($"/// <summary>An action around a callback of {s_counts[n]} {ArgumentWord(n)}.</summary>\n");
        b.Append($"public sealed class CustomAction{Gen(n)} : BaseCustomAction<{action}>\n{{\n");
        b.Append("    /// <summary>Wraps <paramref name=\"action\"/> (null makes an empty action, skipped when invoked).</summary>\n");
        b.Append($"    public CustomAction({action}? action)\n        : base(action)\n    {{\n    }}\n\n");
        // Only the zero case returns null and writes no static array; the other arities list their
        // type parameters in order.
        if (n == 0)
        {
            b.Append("    /// <summary>Null: the zero-argument action has no argument-type list.</summary>\n");
            b.Append("    public override IReadOnlyList<Type>? ArgTypes => null;\n\n");
        }
        else
        {
            b.Append($"    private static readonly Type[] s_argTypes = {{ {Join(Ts(n).Select(t => $"typeof({t})"))} }};\n\n");
            b.Append("    /// <inheritdoc />\n    public override IReadOnlyList<Type>? ArgTypes => s_argTypes;\n\n");
        }

        // The action knows its arity and the event knows how to take it. A CustomAction<T> added
        // to an event of three calls Add1ArgsListener, where the event wraps it in
        // ActionConverter1Args; on an event of one the same call attaches it directly.
        b.Append($"    /// <inheritdoc />\n    public override void AddToEvent(BaseEvent baseEvent) => baseEvent.Add{n}ArgsListener(this);\n\n");
        b.Append($"    /// <inheritdoc />\n    public override void RemoveFromEvent(BaseEvent baseEvent) => baseEvent.Remove{n}ArgsListener(this);\n}}\n");
        return b.ToString();
    }

    private static string AssetEvent(int n)
    {
        string gen = Gen(n);
        var b = new StringBuilder();
        b.Append("using Velmor.Framework.PrimaryResourceSystem;\n\nnamespace Velmor.Framework.GenericEventSystem;\n\n");
        b.Append("/// <summary>\n/// An event in a data asset, so components in different scenes and templates meet through the asset. It forgets\n");
        b.Append("/// every subscriber each time the engine enables the asset, and raises its on-destroy notification list when\n");
        b.Append("/// the asset is disabled. As a registration target it offers its event at index 0 and <see cref=\"FireEvent\"/>\n");
        b.Append("/// as the action at index 0.\n/// </summary>\n");
        b.Append($"public class AssetEvent{gen} : BaseResource, IAssetEvent{gen}, IMultipleEvent, IMultipleEventHandler\n{{\n");
        b.Append($"    /// <summary>The wrapped event; made with the asset, never replaced.</summary>\n    protected readonly CustomEvent{gen} m_Event = new();\n\n");
        b.Append("    private readonly OnDestroyNotificationList m_OnDestroy = new();\n\n");
        b.Append($"    /// <inheritdoc />\n    public event {Action(n)} Event\n    {{\n        add => m_Event.AddListener(value);\n        remove => m_Event.RemoveListener(value);\n    }}\n\n");
        b.Append("    /// <summary>How many subscribers are attached.</summary>\n    public int ListenerCount => m_Event.ListenerCount;\n\n");
        b.Append("    /// <inheritdoc />\n    public void AddEvents(EventList list) => list.Add(m_Event);\n\n");
        // The action wraps FireEvent rather than m_Event.Invoke, so a call through a registration
        // also runs an override in a derived asset. Each call of AddActions makes a new action
        // object.
        b.Append($"    /// <inheritdoc />\n    public void AddActions(ActionList list) => list.Add(new CustomAction{gen}(FireEvent));\n\n");
        b.Append("    /// <inheritdoc />\n    public void AddOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.Add(action);\n\n");
        b.Append("    /// <inheritdoc />\n    public void RemoveOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestroy.RemoveLast(action);\n\n");
        // The parameters and the forwarded values come from the same stem, "value", which
        // IAssetEvent uses too, so named arguments work alike through the class and the interface.
        b.Append($"    /// <inheritdoc />\n    public virtual void FireEvent({Params(n, "value")}) => m_Event.Invoke({Join(Names("value", n))});\n\n");
        b.Append("    /// <summary>Drops every subscriber (runs each time the engine enables the asset).</summary>\n    public override void Initialize() => m_Event.RemoveAllListeners();\n\n");
        b.Append("    /// <inheritdoc />\n    protected override void OnDisable() => m_OnDestroy.Raise(this, this);\n}\n");
        return b.ToString();
    }

    private static string IAssetEvent(int n)
    {
        var b = new StringBuilder();
        b.Append("namespace Velmor.Framework.GenericEventSystem;\n\n");
        b.Append("/// <summary>A game-wide event that lives in a data asset: subscribe on enable, unsubscribe on disable, fire from anywhere.</summary>\n");
        b.Append($"public interface IAssetEvent{Gen(n)}\n{{\n");
        // The members written here must keep the names and signatures that AssetEvent writes,
        // since that class implements this interface for the same arity.
        b.Append($"    /// <summary>Subscribes or unsubscribes a callback (no duplicate check; removal drops every equal entry).</summary>\n    event {Action(n)} Event;\n\n");
        b.Append($"    /// <summary>Runs the subscribers, most recent first, each guarded.</summary>\n    void FireEvent({Params(n, "value")});\n}}\n");
        return b.ToString();
    }

    private static string ActionCaller(int n)
    {
        string custom = "CustomAction" + Gen(n);
        string record = n == 0 ? "NoArgs" : "Args" + Gen(n);
        // The caller passes itself as the base's first type argument; ActionCallUtility reaches it
        // through the Instance of each closed type.
        string self = "ActionCaller" + Gen(n);
        var b = new StringBuilder();
        b.Append("namespace Velmor.Framework.GenericEventSystem;\n\n");
        b.Append($"/// <summary>Calls a stored <see cref=\"{Cref("CustomAction", n)}\"/> once with the values of a record.</summary>\n");
        b.Append($"public sealed class {self} : BaseActionCaller<{self}, {custom}, {record}>\n{{\n");
        // Unpacks the record by its m_Arg fields, the names CallArgs gives them. With no values
        // the list is empty and the call is Invoke(); an action without a callback is skipped.
        b.Append($"    /// <inheritdoc />\n    protected override void CustomCall({custom} customAction, {record} args) => customAction.Action?.Invoke({Prefixed("args.", Names("m_Arg", n))});\n}}\n");
        return b.ToString();
    }

    /// <summary>
    /// Has no fields, so ActionCallUtility passes default(NoArgs) where the other arities build a
    /// record.
    /// </summary>
    private static string NoArgs() =>
        "namespace Velmor.Framework.GenericEventSystem;\n\n/// <summary>The argument record of a call without values.</summary>\npublic readonly struct NoArgs\n{\n}\n";

    private static string CallArgs(int n)
    {
        // Fields and parameters use different stems, so the constructor below needs no "this.".
        // ActionCaller reads these fields by name.
        var fields = Names("m_Arg", n);
        var values = Names("arg", n);
        var b = new StringBuilder();
        b.Append("namespace Velmor.Framework.GenericEventSystem;\n\n");
        b.Append("/// <summary>The values of one stored-action call, in order.</summary>\n");
        // The warning is not restored, so it stays off to the end of the generated file.
        b.Append("#pragma warning disable CA1051 // Fields named as stored tools expect them.\n");
        b.Append($"public readonly struct Args{Gen(n)}\n{{\n");
        for (int i = 0; i < n; i++) b.Append($"    /// <summary>Value {i + 1} of the call.</summary>\n    public readonly {Ts(n)[i]} {fields[i]};\n\n");
        b.Append($"    /// <summary>Makes the record from the values in order.</summary>\n    public Args({Params(n, "arg")})\n    {{\n");
        for (int i = 0; i < n; i++) b.Append($"        {fields[i]} = {values[i]};\n");
        b.Append("    }\n}\n");
        return b.ToString();
    }

    private static string Converter(int k, int n)
    {
        var ts = Ts(n);
        string outer = Action(ts);
        // The inner delegate takes the first k names of the outer list, so the types of the values
        // passed on line up by position.
        string inner = Action(ts.Take(k).ToArray());
        var lambda = Enumerable.Range(1, n).Select(i => "a" + i).ToArray();
        var b = new StringBuilder();
        b.Append("namespace Velmor.Framework.GenericEventSystem;\n\n");
        b.Append($"/// <summary>Lets a callback of {k} {ArgumentWord(k)} listen to an event of {n}: the trailing values are dropped.</summary>\n");
        b.Append($"public sealed class ActionConverter{k}Args{Gen(n)} : BaseActionConverter<{outer}, {inner}>\n{{\n");
        b.Append("    /// <summary>Wraps <paramref name=\"internalAction\"/>; throws <see cref=\"ArgumentNullException\"/> when it is null.</summary>\n");
        b.Append($"    public ActionConverter{k}Args({inner} internalAction)\n        : base(internalAction)\n    {{\n    }}\n\n");
        // The lambda accepts all n values and passes on the first k: for K = 1 and n = 3 it reads
        // "(a1, a2, a3) => internalAction(a1)", and for K = 0 it calls internalAction().
        b.Append($"    /// <inheritdoc />\n    protected override {outer} ConvertAction({inner} internalAction) => ({Join(lambda)}) => internalAction({Join(lambda.Take(k))});\n}}\n");
        return b.ToString();
    }

    private static string ActionList()
    {
        var b = new StringBuilder();
        b.Append("namespace Velmor.Framework.GenericEventSystem;\n\n");
        b.Append("/// <summary>\n/// What <see cref=\"IMultipleEventHandler.AddActions\"/> appends to: a view over a list owned by the caller.\n");
        b.Append("/// Positions are a stored-data contract (registration records keep them), so append in a fixed order.\n/// </summary>\n");
        b.Append("#pragma warning disable CA1051 // The field is named as stored wiring tools expect it.\n");
        b.Append("public readonly struct ActionList\n{\n");
        b.Append("    /// <summary>The caller's list.</summary>\n    public readonly List<BaseAction> m_List;\n\n");
        b.Append("    /// <summary>Wraps <paramref name=\"list\"/>.</summary>\n    public ActionList(List<BaseAction> list) => m_List = list ?? throw new ArgumentNullException(nameof(list));\n\n");
        b.Append("    /// <summary>Appends <paramref name=\"action\"/> itself.</summary>\n    public void Add(BaseAction action) => m_List.Add(action);\n");
        // Each overload wraps a bare callback in the CustomAction of its arity, sparing callers
        // the wrapping. They differ in their number of type parameters; the zero one is plain
        // Add(Action action).
        for (int n = 0; n <= MaxArity; n++)
        {
            b.Append($"\n    /// <summary>Appends a new action around <paramref name=\"action\"/>.</summary>\n    public void Add{Gen(n)}({Action(n)} action) => m_List.Add(new CustomAction{Gen(n)}(action));\n");
        }

        b.Append("}\n");
        return b.ToString();
    }

    private static string CallUtility()
    {
        var b = new StringBuilder();
        b.Append("namespace Velmor.Framework.GenericEventSystem;\n\npublic static partial class ActionCallUtility\n{\n");
        // Writes four methods per arity: call and get, each once for a stored record and once for
        // a container with an index.
        for (int n = 0; n <= MaxArity; n++)
        {
            string gen = Gen(n);
            // Ends with a comma because checkCast always follows; for zero arguments it is empty,
            // so no stray comma is left.
            string values = n == 0 ? string.Empty : Params(n, "arg") + ", ";
            string record = n == 0 ? "default(NoArgs)" : $"new Args{gen}({Join(Names("arg", n))})";
            string custom = "CustomAction" + gen;
            string count = n == 1 ? "1 value" : $"{n} values";
            // Puts an empty line between arities but none after the opening brace.
            if (n > 0) b.Append('\n');
            b.Append($"    /// <summary>Calls the stored action of <paramref name=\"actionData\"/> with {count}; see the type summary for <paramref name=\"checkCast\"/>.</summary>\n");
            b.Append($"    public static void Call{gen}(ActionRegisterData actionData, {values}bool checkCast) =>\n        ActionCaller{gen}.Instance.Call(actionData, {record}, Scratch, checkCast);\n\n");
            b.Append($"    /// <summary>Calls the action at <paramref name=\"actionIndex\"/> of <paramref name=\"actionContainer\"/> with {count}.</summary>\n");
            b.Append($"    public static void Call{gen}(IMultipleEventHandler? actionContainer, int actionIndex, {values}bool checkCast) =>\n        ActionCaller{gen}.Instance.Call(actionContainer, actionIndex, {record}, Scratch, checkCast);\n\n");
            b.Append($"    /// <summary>The stored action of <paramref name=\"actionData\"/> as a <see cref=\"{Cref("CustomAction", n)}\"/>, or null.</summary>\n");
            // The getters take no values, so only the type parameters tell their arities apart; a
            // caller has to name them, as in GetAction<int>(actionData, true).
            b.Append($"    public static {custom}? GetAction{gen}(ActionRegisterData actionData, bool checkCast) =>\n        ActionGetter<{custom}>.GetAction(actionData, Scratch, checkCast);\n\n");
            b.Append("    /// <summary>The action at <paramref name=\"actionIndex\"/> of <paramref name=\"actionContainer\"/>, or null.</summary>\n");
            b.Append($"    public static {custom}? GetAction{gen}(IMultipleEventHandler? actionContainer, int actionIndex, bool checkCast) =>\n        ActionGetter<{custom}>.GetAction(actionContainer, actionIndex, Scratch, checkCast);\n");
        }

        b.Append("}\n");
        return b.ToString();
    }
}
