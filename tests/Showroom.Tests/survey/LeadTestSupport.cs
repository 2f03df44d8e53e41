using Showroom.StandIns.Lead;

namespace Showroom.Tests.survey;

internal static class LeadTestSupport
{
    public const string Token = "Tok3nTok3nTok3nTok3nTok3nTok3nTok3nTok3n";
    public const string ListId = "L1stL1stL1stL1st";

    public static LeadServiceStandIn StartLead()
    {
        var lead = LeadServiceStandIn.Start(Token);
        Settings.Set("snapaddy.endpoint", lead.Endpoint);
        Settings.Set("snapaddy.token", Token);
        Settings.Set("snapaddy.list-id", ListId);
        Settings.Set("snapaddy.timeout-seconds", "5");
        return lead;
    }

    /// <summary>An empty scene, so uploads have a runtime to live in.</summary>
    public static void EmptyScene(TestHost host, int index = 1) => host.LoadScene(index, _ => { });

    public static int Carriers(TestHost host) => host.Runtime.FindAllOfType<SnapAddyUploader>().Count;

    /// <summary>Steps frames until the store's delivery worker has nothing under way and every lead upload has ended.</summary>
    public static long Settle(TestHost host, double seconds = 30) =>
        host.StepUntil(() => !Survey.DeliveryStatus.Busy && Carriers(host) == 0, seconds, realTime: true);
}
