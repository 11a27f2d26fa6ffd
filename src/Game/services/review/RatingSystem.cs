/*
 * Offers two ways to ask for a rating: the platform's in-app review and the store page opened as a
 * link. Rate starts RateRoutine, which asks the ReviewService for a ticket, waits for the answer,
 * launches the flow with that ticket and waits until it is done. Errors at either stage go only to
 * the log, so the caller of Rate learns nothing of the outcome.
 */
using System.Collections;
using System.Globalization;
using Dravik.Engine;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane
{
    public interface IRatingSystem
    {
        void Rate();
        void OpenRatePage();
    }

    /// <summary>The rating asset; the Android build does not read its one field.</summary>
    public sealed class RatingSystemConfig
    {
        public string appleAppID = "";
    }
}

namespace Quenvor.Brivane.Production
{
    /// <summary>The platform's in-app review flow, and the store page as a link.</summary>
    public sealed class RatingSystem : IRatingSystem
    {
        public const string StoreLink = "market://details?id={0}&reviewId=0";

        private readonly RatingSystemConfig? ratingSystemConfig;
        private readonly ReviewService _reviewManager;

        public RatingSystem(RatingSystemConfig? config)
        {
            ratingSystemConfig = config;
            _reviewManager = new ReviewService();
        }

        public RatingSystemConfig? Config => ratingSystemConfig;

        public void Rate() => Brivane.StartTask(RateRoutine());

        /// <summary>
        /// Without a root the package id becomes the empty text, and the link is opened all the
        /// same.
        /// </summary>
        public void OpenRatePage()
            => Application.OpenUrl(string.Format(CultureInfo.InvariantCulture, StoreLink, Brivane.Root?.PackageId ?? ""));

        private IEnumerator RateRoutine()
        {
            var request = _reviewManager.RequestReviewFlow();
            yield return new WaitUntil(() => request.IsCompleted);
            var (info, error) = request.Result;
            // The launch needs a ticket, so a missing one ends the routine even when the error
            // code is NoError.
            if (error != ReviewErrorCode.NoError || info is null)
            {
                BrivaneLogger.LogError("RatingSystem", error.ToString());
                yield break;
            }
            var launch = _reviewManager.LaunchReviewFlow(info);
            yield return new WaitUntil(() => launch.IsCompleted);
            if (launch.Result != ReviewErrorCode.NoError) BrivaneLogger.LogError("RatingSystem", launch.Result.ToString());
        }
    }
}
