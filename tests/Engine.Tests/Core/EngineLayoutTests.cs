/*
 * Derives the namespace each engine source file should declare from its top folder, compares it
 * with the declared one and collects the mismatches, so one run reports them all.
 */
namespace Engine.Tests.Core;

public class EngineLayoutTests
{
    [Fact]
    public void The_core_is_namespace_Engine_and_every_other_folder_its_own_module()
    {
        string root = Repo.Path("src", "Engine");
        var wrong = new List<string>();
        foreach (var file in Repo.SourceFiles(root))
        {
            string module = file.Split('/')[0];
            string? expected = module switch
            {
                "Core" => "Engine",
                _ when !file.Contains('/') => "Engine",
                // Behaviour's physics hooks are a part of the kernel's Behaviour, written beside the physics code.
                _ when file == "Physics/BehaviourPhysics.cs" => "Engine",
                _ => "Engine." + module,
            };
            string? actual = Repo.NamespaceOf(Path.Combine(root, file));
            if (actual != expected) wrong.Add($"{file}: {actual ?? "no namespace"}, not {expected}");
        }
        Assert.Empty(wrong);
    }
}
