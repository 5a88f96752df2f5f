/*
 * Checks that GameWiring.Connect is what joins the static links to the live PetRewardManager. The
 * same questions are put to StartupLinks and GameRoad before and after the call; the reward is set
 * to Awailable beforehand, so the first false answers come from the missing connection and not
 * from the manager's state.
 */
using Lumora.App;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Pets;

namespace Lumora.Tests.Core;

public class GameLinksTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public GameLinksTests()
    {
    }

    public void Dispose()
    {
    }

    [Fact]
    public void Once_connected_the_loader_and_the_menu_callbacks_reach_the_pet_reward_manager()
    {
        var pets = new SceneObject("pets").AddComponent<PetRewardManager>();
        pets.status = PetRewardStatus.Awailable;
        Assert.False(StartupLinks.Current.PetRewardAvailable());
        Assert.False(GameRoad.Current.PlayedForPet());
        GameWiring.Connect(host.Runtime, Platform.InMemory());
        StartupLinks.Current.SetPetIndex(2);
        Assert.Equal(2, pets.petIndex);
        Assert.True(StartupLinks.Current.PetRewardAvailable());
        Assert.True(GameRoad.Current.PlayedForPet());
        // Comes after the availability checks because it moves the shared status from Awailable to
        // Failed.
        StartupLinks.Current.AbandonPetReward();
        Assert.Equal(PetRewardStatus.Failed, pets.status);
        Assert.True(PetLinks.Current.DownloadNeeded()); // no downloader: a download counts as pending
    }
}
