using System.Reflection;
using System.Reflection.Emit;
using Slipway.Player;

namespace Slipway.Tests;

/// <summary>
/// A host activity that records each call as <c>method(arguments)</c>, with texts quoted and 64-bit integers marked. It
/// is generated from the desktop's own activity, so every call that it takes would resolve there as well.
/// </summary>
public static class RecordingHost
{
    private static readonly Type activity = Generate();
    private static readonly List<string> calls = [];

    /// <summary>Registers the host, and returns the list that its calls will go to.</summary>
    public static List<string> Register()
    {
        HostClass.Register(HostClass.ActivityName, activity);
        calls.Clear();
        return calls;
    }

    public static string Record(string method, object?[] arguments)
    {
        var shown = arguments.Select(argument => argument switch { null => "null", string text => $"'{text}'", long wide => $"{wide}L", _ => $"{argument}" });
        calls.Add($"{method}({string.Join(',', shown)})");
        return "from " + method;
    }

    private static Type Generate()
    {
        var type = AssemblyBuilder.DefineDynamicAssembly(new("Recording"), AssemblyBuilderAccess.Run).DefineDynamicModule("Recording").DefineType("Activity");
        foreach (var model in typeof(GameActivity).GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            var parameters = Array.ConvertAll(model.GetParameters(), parameter => parameter.ParameterType);
            var code = type.DefineMethod(model.Name, MethodAttributes.Public | MethodAttributes.Static, model.ReturnType, parameters).GetILGenerator();
            code.Emit(OpCodes.Ldstr, model.Name);
            code.Emit(OpCodes.Ldc_I4, parameters.Length);
            code.Emit(OpCodes.Newarr, typeof(object));
            for (short i = 0; i < parameters.Length; i++)
            {
                code.Emit(OpCodes.Dup);
                code.Emit(OpCodes.Ldc_I4, (int)i);
                code.Emit(OpCodes.Ldarg, i);
                code.Emit(OpCodes.Box, parameters[i]);
                code.Emit(OpCodes.Stelem_Ref);
            }

            code.Emit(OpCodes.Call, typeof(RecordingHost).GetMethod(nameof(Record))!);
            if (model.ReturnType == typeof(void))
                code.Emit(OpCodes.Pop);
            code.Emit(OpCodes.Ret);
        }

        return type.CreateType();
    }
}
