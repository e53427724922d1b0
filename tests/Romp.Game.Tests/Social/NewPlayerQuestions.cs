/*
 * Walks a new player through two pop-ups: it finds both menus, clicks the age up one year at a
 * time, then sets the name in one of two ways, split at thirteen. Each stage waits for the
 * player's own data as well as for the pop-up, so the next click never runs ahead of the back end.
 */
using Framework.Social;
using Framework.Social.UI;
using Romp.Game.Tests.Backend;
using Button = Romp.Engine.UI.Button;

namespace Romp.Game.Tests.Social;

/// <summary>
/// Answers what the start menu asks a new player, the age and then the nickname, with clicks and keys on what is on top, as a
/// person does; returns once the back end keeps both and the pop-ups are closed.
/// </summary>
internal static class NewPlayerQuestions
{
    /// <summary>
    /// The name is used only from thirteen up; below that the menu composes one and the argument is
    /// ignored.
    /// </summary>
    public static void Answer(BackendWorld menus, int age = 14, string name = "Pipster")
    {
        var world = menus.World;
        var panel = Found(world, () => EngineObject.FindObjectOfType<SetAgePanel>());
        var names = Found(world, () => EngineObject.FindObjectOfType<SetPublicNameMenu>());
        var older = Pressable(panel, ProfileTemplates.OlderButton);
        for (int click = 0; click < age; click++)
        {
            world.Click(older);
            world.Step();
        }
        Assert.True(panel.currentAge == age, $"After {age} clicks on the older button the age panel stands at {panel.currentAge}: its clicks did not reach it.");
        world.Click(Pressable(panel, ProfileTemplates.AgeConfirmButton));
        var player = menus.Manager.GetProperty<SocialPlayer>(out var social) ? social! : throw new InvalidOperationException("Nobody is signed in.");
        // The variable still holds its reference, so this comparison turns true when the engine
        // object has been destroyed.
        world.WaitUntil(() => panel == null && player.UserAge == age);

        // The relational operator binds first: the typing field must be active exactly when the
        // age is at least 13.
        world.WaitUntil(() => names.nameInput!.activeSelf == age >= 13);
        if (age >= 13)
        {
            world.TypeInto(names.userNameText!, name);
            world.Click(names.setNameButton!);
            world.WaitUntil(() => player.UserName == name && names.InfoPanel!.activeSelf);
        }
        else
        {
            // Gives the name wheels time to settle before their choice is confirmed.
            world.StepSeconds(3);
            world.Click(names.setNameButton2!);
            world.WaitUntil(() => !string.IsNullOrEmpty(player.UserName) && names.InfoPanel!.activeSelf);
        }
        world.Click(Pressable(names, ProfileTemplates.NicknameCloseButton));
        world.WaitUntil(() => names == null);
    }

    private static Button Pressable(Component menu, string name) =>
        menu.GetComponentsInChildren<Button>().Single(button => button.name == name);

    /// <summary>
    /// Polls until the object exists, then steps once more so that it has lived through a frame
    /// before it is used.
    /// </summary>
    private static T Found<T>(TestWorld world, Func<T?> find) where T : EngineObject
    {
        T? found = null;
        world.WaitUntil(() => (found = find()) != null);
        world.Step();
        return found!;
    }
}
