namespace Garshdeh;

/// <summary>
/// The phone's own classes, reached by name: read a static field, make an object, call a static
/// method or a method of an object. Values go in and out as opaque handles.
/// </summary>
public interface IPhoneBridge
{
    object GetStatic(string className, string field);

    object New(string className, params object[] args);

    object CallStatic(string className, string method, params object[] args);

    object Call(object target, string method, params object[] args);
}

/// <summary>A phone bridge that only writes down what it was asked, one line per call, and hands back named handles.</summary>
public sealed class RecordingPhoneBridge : IPhoneBridge
{
    private readonly List<string> calls = new();

    public IReadOnlyList<string> Calls => calls;

    public object GetStatic(string className, string field) => Record($"{className}.{field}", $"get {className}.{field}");

    public object New(string className, params object[] args) => Record($"new {className}", $"new {className}({Args(args)})");

    public object CallStatic(string className, string method, params object[] args) =>
        Record($"{className}.{method}()", $"call {className}.{method}({Args(args)})");

    public object Call(object target, string method, params object[] args) =>
        Record($"{target}.{method}()", $"call {target}.{method}({Args(args)})");

    private Handle Record(string result, string call)
    {
        calls.Add(call);
        return new Handle(result);
    }

    private static string Args(object[] args) => string.Join(", ", args.Select(a => a is string s ? $"\"{s}\"" : a.ToString()));

    private sealed record Handle(string Name)
    {
        public override string ToString() => $"[{Name}]";
    }
}
