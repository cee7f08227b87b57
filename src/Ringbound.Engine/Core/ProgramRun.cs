using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ringbound.Engine;

/// <summary>
/// Puts every class-wide value of the given assemblies back to its launch value (false, 0, empty),
/// as at the start of a new program run. Tests that use it must not run in parallel with each other.
/// </summary>
public static class ProgramRun
{
    public static void Fresh(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral || field.IsInitOnly) continue;
                    if (field.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                    field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
                }
            }
        }
    }
}
