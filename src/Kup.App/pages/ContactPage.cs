using System.Text.RegularExpressions;
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>
/// The message form opened from a product: name, e-mail, phone, company and message. The e-mail address is
/// checked before anything is sent; the server's answer goes to the response notice. Tab moves between the
/// fields, Enter in the last one submits, Esc closes the form.
/// </summary>
internal sealed partial class ContactPage : UIBase
{
    public const string BODY_NAME_KEY = "name";
    public const string BODY_EMAIL_KEY = "email";
    public const string BODY_PHONE_KEY = "phone";
    public const string BODY_COMPANY_KEY = "company";
    public const string BODY_CONTENT_KEY = "content";

    /// <summary>Seconds the e-mail error notice stays after fading in.</summary>
    public const float EmailErrorHold = 2f;

    /// <summary>Seconds of each fade of the e-mail error notice.</summary>
    public const float EmailErrorFade = 0.5f;

    public Button? btnBack;
    public Button? btnSubmit;
    public InputField? ifName;
    public InputField? ifEmail;
    public InputField? ifPhone;
    public InputField? ifCompany;
    public InputField? ifMessage;
    public CanvasGroup? cgEmailErrorTip;

    /// <summary>Seconds a submission waits for the server before it counts as failed. Default 15.</summary>
    public float submitTimeout = 15f;

    private Regex? mEmailRegex;
    private List<KeyValuePair<string, string>> mform = [];
    private Task msubmitting = Task.CompletedTask;

    /// <summary>The latest submission, for callers that wait for its outcome.</summary>
    public Task Submitting => msubmitting;

    /// <summary>The fields of the last form posted, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form => mform;

    /// <summary>
    /// One or more ASCII letters, digits or CJK ideographs, "@", then at least two dot-separated labels of
    /// letters, digits, "_" or "-". The whole text must match (\z: a trailing line break is not an address).
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9\u4e00-\u9fa5]+@[a-zA-Z0-9_-]+(\\.[a-zA-Z0-9_-]+)+\\z", RegexOptions.CultureInvariant)]
    private static partial Regex EmailPattern();

    /// <summary>True when <paramref name="_email"/> is an address the form accepts.</summary>
    public static bool IsEmail(string? _email) => _email is not null && EmailPattern().IsMatch(_email);

    protected override void OnStart()
    {
        base.OnStart();
        Show(false);
        mEmailRegex = EmailPattern();
        btnBack?.OnClick.AddListener(OnBackClicked);
        btnSubmit?.OnClick.AddListener(OnSubmitClicked);
        ifMessage?.OnEndEdit.AddListener(OnLastFieldEnded);
    }

    public override void Execute(MsgEventArgs _args)
    {
        if (_args.code == OperateCode.UI_CONTACT_PAGE_SHOW) Show((bool)_args.msg[0]!);
    }

    /// <summary>Slides out and empties the form.</summary>
    public void OnBackClicked()
    {
        Show(false);
        foreach (var field in Fields()) field?.SetTextWithoutNotify(string.Empty);
    }

    public void OnSubmitClicked()
    {
        if (btnSubmit is { Interactable: false }) return;
        msubmitting = Submit();
    }

    private async Task Submit()
    {
        try
        {
            if (!(mEmailRegex ?? EmailPattern()).IsMatch(ifEmail?.Text ?? string.Empty))
            {
                await ShowEmailError();
                return;
            }
            mform =
            [
                new(BODY_NAME_KEY, FieldText(ifName)),
                new(BODY_PHONE_KEY, FieldText(ifPhone)),
                new(BODY_EMAIL_KEY, FieldText(ifEmail)),
                new(BODY_COMPANY_KEY, FieldText(ifCompany)),
                new(BODY_CONTENT_KEY, FieldText(ifMessage)),
            ];
            if (btnSubmit is not null) btnSubmit.Interactable = false;
            var post = WebRequestTool.PostForm<DtoBase>(Gateway.GetMessageApi, mform);
            // A server that takes the request and never answers must not keep the form locked.
            var first = await Task.WhenAny(post, Wait.Seconds(submitTimeout));
            if (IsDestroyed) return;
            var answer = first == post ? await post : null;
            Dispatch(AreaCode.UI, OperateCode.UI_CONTACT_RESPONSE_PAGE_SHOW, answer?.code == Constant.API_SUCCESS_CODE);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("contact page: submitting failed: " + e.Message);
            Dispatch(AreaCode.UI, OperateCode.UI_CONTACT_RESPONSE_PAGE_SHOW, false);
        }
        finally
        {
            if (btnSubmit is { IsDestroyed: false }) btnSubmit.Interactable = true;
        }
    }

    /// <summary>The notice fades in, stays two seconds and fades out; each press runs its own.</summary>
    private async Task ShowEmailError()
    {
        if (cgEmailErrorTip is null) return;
        cgEmailErrorTip.TweenAlpha(1f, EmailErrorFade);
        await Wait.Seconds(EmailErrorHold);
        if (!cgEmailErrorTip.IsDestroyed) cgEmailErrorTip.TweenAlpha(0f, EmailErrorFade);
    }

    /// <summary>Enter in the message field sends the form; leaving it any other way does not.</summary>
    private void OnLastFieldEnded(string _text)
    {
        var input = GameLoop.Current.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) OnSubmitClicked();
    }

    internal InputField?[] Fields() => [ifName, ifEmail, ifPhone, ifCompany, ifMessage];

    /// <summary>An empty entry goes as a single space.</summary>
    private static string FieldText(InputField? _field) => _field is { Text.Length: > 0 } ? _field.Text : " ";
}
