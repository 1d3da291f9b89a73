/*
 * Builds the confirmation page that AdminPages shows between the first post of a withdrawal or
 * transfer form and the action itself. A Describe method parses the form with the same AdminPages
 * parser the action uses and returns the question as HTML, or null when the form names nothing
 * valid. Page then wraps that HTML in a form that repeats the posted fields. Nothing is stored
 * between the two posts, so the second one has to carry everything again.
 */
using System.Text;
using Ludo.Server.Backend;

namespace Ludo.Server.Operator;

/// <summary>The step between a money button and the money moving: a page that says what will happen,
/// with the details to check, and a second button that does it.</summary>
public static class AdminConfirmation
{
    public static async Task<string?> DescribeWithdrawalAsync(IFormCollection form, IServiceProvider services)
    {
        // A form that does not parse and an id with no stored request both end in null, which the
        // caller turns into the refused notice.
        if (AdminPages.WithdrawalMove(form) is not var (id, status)
            || await services.GetRequiredService<Withdrawals>().FindAsync(id) is not { } request)
        {
            return null;
        }
        var review = await services.GetRequiredService<Database>().RunAsync(db => PayoutReview.ForAsync(db, request.PlayerId));
        var question = status switch
        {
            WithdrawalStatus.Paid => "Mark this withdrawal as paid? Pay it out first, to the details below.",
            WithdrawalStatus.Declined => "Decline this withdrawal? The amount goes back to the player's coins.",
            _ => $"Mark this withdrawal as {status}?",
        };
        // Row encodes its label and value, while PayoutFields already returns markup and is
        // therefore inserted as it is.
        return $"<p>{HtmlPage.Encode(question)}</p><dl>"
            + Row("Request", "#" + request.Id + " (" + request.Status + ")") + Row("Player", request.PlayerId)
            + Row("Amount", request.Amount + " coins") + Row("Full name", request.FullName)
            + $"<dt>Payout to</dt><dd>{PayoutFields(request)}</dd>"
            + Row("Server balance", review.Coins + " coins")
            + (review.UnexplainedRises.Count > 0 ? "<dt>Check</dt><dd class=\"error flag\">The balance rose without a deposit or a prize.</dd>" : string.Empty)
            + "</dl>";
    }

    /// <summary>
    /// Needs no lookup, so the finished result is wrapped in a task only to fit the delegate
    /// MapAction takes.
    /// </summary>
    public static Task<string?> DescribeTransferAsync(IFormCollection form, IServiceProvider services) =>
        Task.FromResult(AdminPages.Transfer(form) is var (player, amount, kind)
            ? $"<p>{(kind == TransferKind.Credit ? "Credit" : "Deduct")} {amount} coins {(kind == TransferKind.Credit ? "to" : "from")} player {HtmlPage.Encode(player)}?</p>"
            : null);

    /// <summary>The payout method and its details as labelled fields.</summary>
    public static string PayoutFields(Withdrawal request)
    {
        var html = new StringBuilder($"<dl class=\"payout\"><dt>Method</dt><dd>{HtmlPage.Encode(PayoutDetails.MethodLabel(request.Method))}</dd>");
        foreach (var (label, value) in PayoutDetails.Of(request.Details))
        {
            html.Append(Row(label, value));
        }
        return html.Append("</dl>").ToString();
    }

    /// <summary>The confirmation page: the first post's fields again, with confirmed=yes.</summary>
    public static IResult Page(string path, IFormCollection form, string question)
    {
        var fields = new StringBuilder();
        // An earlier confirmed value is dropped because, next to the added yes, the field would
        // hold two values, fail the comparison with "yes" and bring this page up again. The form
        // token is copied along, and the second post needs it to pass the session check.
        foreach (var (name, values) in form.Where(f => f.Key != "confirmed"))
        {
            foreach (var value in values)
            {
                fields.Append($"<input type=\"hidden\" name=\"{HtmlPage.Encode(name)}\" value=\"{HtmlPage.Encode(value)}\">");
            }
        }
        return HtmlPage.Render("Please confirm",
            $"{question}<form method=\"post\" action=\"{path}\">{fields}<input type=\"hidden\" name=\"confirmed\" value=\"yes\">"
            + $"<button type=\"submit\" id=\"confirm\">{HtmlPage.Encode(ButtonOf(form))}</button><a href=\"/admin\">Back, change nothing</a></form>", narrow: true);
    }

    /// <summary>
    /// Transfer forms carry a kind; the page's withdrawal forms have none and fall through to their
    /// status.
    /// </summary>
    private static string ButtonOf(IFormCollection form) => form["kind"].ToString() switch
    {
        "credit" => "Yes, credit",
        "debit" => "Yes, deduct",
        _ => form["status"] == nameof(WithdrawalStatus.Declined) ? "Yes, decline" : $"Yes, mark as {form["status"]}",
    };

    private static string Row(string label, string value) => $"<dt>{HtmlPage.Encode(label)}</dt><dd>{HtmlPage.Encode(value)}</dd>";
}
