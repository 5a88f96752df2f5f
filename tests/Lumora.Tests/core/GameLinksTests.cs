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
        SingleInstances.ResetAll();
        StartupLinks.Reset();
        Platform.Current = Platform.InMemory();
    }

    public void Dispose()
    {
        SingleInstances.ResetAll();
        StartupLinks.Reset();
    }

    [Fact]
    public void Once_connected_the_loader_and_the_menu_callbacks_reach_the_pet_reward_manager()
    {
        var pets = new SceneObject("pets").AddComponent<PetRewardManager>();
        Assert.False(StartupLinks.PetRewardAvailable());
        GameLinks.Connect();
        StartupLinks.SetPetIndex(2);
        Assert.Equal(2, pets.petIndex);
        pets.status = PetRewardStatus.Awailable;
        Assert.True(StartupLinks.PetRewardAvailable());
        StartupLinks.AbandonPetReward();
        Assert.Equal(PetRewardStatus.Failed, pets.status);
        Assert.True(PetLinks.DownloadNeeded!()); // no downloader: a download counts as pending
    }
}
