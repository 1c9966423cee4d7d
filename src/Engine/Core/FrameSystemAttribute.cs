using System.Reflection;

namespace Engine;

/// <summary>
/// Marks a static, parameterless method of an engine module as a step of the frame. The frame loop finds
/// them once, so each module registers itself where it is written.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FrameSystemAttribute(FramePhase phase, int order = 0) : Attribute
{
    public FramePhase Phase { get; } = phase;
    public int Order { get; } = order;

    internal static void RegisterAll(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var attr = m.GetCustomAttribute<FrameSystemAttribute>();
                if (attr == null || m.GetParameters().Length != 0) continue;
                Runtime.AddSystem(attr.Phase, m.CreateDelegate<Action>(), attr.Order);
            }
    }
}
