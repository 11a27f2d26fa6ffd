using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The store's in-app review as the settings' rate button and the rating prompt ask for it; the review service registers it.</summary>
public interface IInAppReview : IService
{
    void ShowInAppReview();
}

/// <summary>The registered review, where the running game has one.</summary>
public static class InAppReview
{
    public static IInAppReview? Find() => Verfices.GetServicesCount<IInAppReview>() > 0 ? Verfices.Request<IInAppReview>() : null;
}
