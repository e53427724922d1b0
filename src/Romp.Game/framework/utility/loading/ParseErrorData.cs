/*
 * Reports a failed parse as a load error with fixed code and message.
 */
namespace Framework;

public sealed class ParseErrorData : IErrorData
{
    public int Code => 112;

    public string ErrorMessage => "PARSE_FAIL";
}
