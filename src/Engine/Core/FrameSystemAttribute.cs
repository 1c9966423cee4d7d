using System.Reflection;
using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Marks a static, parameterless method of an engine module as the body of one named step of the frame. The
/// step's place in the frame is written in <see cref="Runtime"/>'s table, never here. Internal: only the engine's
/// own modules have frame steps; the game works through behaviours.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class FrameSystemAttribute(string step) : Attribute
{
    public string Step { get; } = step;

    internal static void RegisterAll(Assembly assembly, FrameStep[] frame)
    {
        foreach (var type in assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var attr = m.GetCustomAttribute<FrameSystemAttribute>();
                if (attr == null) continue;
                string who = type.FullName + "." + m.Name;
                var slot = Array.Find(frame, s => s.Name == attr.Step);
                if (m.GetParameters().Length != 0 || m.ReturnType != typeof(void))
                    Log.Error($"Frame step '{attr.Step}': {who} must be static, parameterless and return nothing.");
                else if (slot == null || slot.IsKernel)
                    Log.Error($"Frame step '{attr.Step}' of {who} is not a module step of the frame; it does not run.");
                else if (slot.Body != null)
                    Log.Error($"Frame step '{attr.Step}' is filled twice; {who} does not run.");
                else
                    slot.Body = m.CreateDelegate<Action>();
            }
    }
}

/// <summary>One step of the frame: the kernel's own work, or a slot that a module's <see cref="FrameSystemAttribute"/> fills.</summary>
internal sealed class FrameStep(FramePhase phase, string name, Action? kernel = null)
{
    public FramePhase Phase { get; } = phase;
    public string Name { get; } = name;
    public bool IsKernel { get; } = kernel != null;
    public Action? Body { get; set; } = kernel;
}
