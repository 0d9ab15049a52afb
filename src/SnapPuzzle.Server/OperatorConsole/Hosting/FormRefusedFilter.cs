using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.Core.Infrastructure;
using Microsoft.AspNetCore.Mvc.Filters;

namespace SnapPuzzle.Server.OperatorConsole.Hosting;

/// <summary>
/// A form refused for a missing or stale anti-forgery token answers 400 with a line the operator
/// can act on, instead of an empty page.
/// </summary>
internal sealed class FormRefusedFilter : IAlwaysRunResultFilter
{
    public const string Message = "This form was refused: it is out of date or did not come from the console. Go back, reload the page and send it again.";

    public void OnResultExecuting(ResultExecutingContext context)
    {
        if (context.Result is IAntiforgeryValidationFailedResult)
        {
            context.Result = new ContentResult
            {
                StatusCode = StatusCodes.Status400BadRequest,
                ContentType = "text/plain; charset=utf-8",
                Content = Message + "\n",
            };
        }
    }

    public void OnResultExecuted(ResultExecutedContext context)
    {
    }
}
