using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The store's in-app review as the settings' rate button and the rating prompt ask for it; the review service registers it.</summary>
public interface IInAppReview : IService
{
    void ShowInAppReview();
}
