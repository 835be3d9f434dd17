using System.Collections;
using System.Reflection;

namespace Brimfall.Platform;

/// <summary>One method marked <see cref="RpcAttribute"/>: its parameters, and whether it takes the trailing info.</summary>
internal sealed class RpcMethod
{
    private readonly MethodInfo method;
    private readonly Type[] parameters;
    private readonly bool takesInfo;

    public RpcMethod(MethodInfo method)
    {
        this.method = method;
        var all = method.GetParameters().Select(p => p.ParameterType).ToArray();
        takesInfo = all.Length > 0 && all[^1] == typeof(NetworkMessageInfo);
        parameters = takesInfo ? all[..^1] : all;
    }

    public string Name => method.Name;

    public bool ReturnsRoutine => typeof(IEnumerator).IsAssignableFrom(method.ReturnType);

    /// <summary>
    /// Converts the wire arguments to the parameters; null and the reason when count or a type does not fit.
    /// </summary>
    public object?[]? Bind(object?[] arguments, NetworkMessageInfo info, out string? mismatch)
    {
        mismatch = null;
        if (arguments.Length != parameters.Length)
        {
            mismatch = $"{arguments.Length} arguments, the method takes {parameters.Length}";
            return null;
        }
        var bound = new object?[parameters.Length + (takesInfo ? 1 : 0)];
        for (var i = 0; i < parameters.Length; i++)
        {
            if (!WireTypes.TryConvert(arguments[i], parameters[i], out bound[i]))
            {
                mismatch = $"argument {i + 1} is {WireTypes.Describe(arguments[i])}, the method takes {parameters[i].Name}";
                return null;
            }
        }
        if (takesInfo)
            bound[^1] = info;
        return bound;
    }

    /// <summary>Calls the method; exceptions from its body come out as <see cref="TargetInvocationException"/>.</summary>
    public object? Invoke(object target, object?[] bound) => method.Invoke(target, bound);
}
