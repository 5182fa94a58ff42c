using System.Diagnostics.CodeAnalysis;
using TankBattle.Game.Economy;
using TankBattle.Game.Settings;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Push;
using TankBattle.Platform.Storage;

namespace TankBattle.Game.Accounts;

/// <summary>
/// The account screen: signs up and signs in at the identity service (only verified e-mail addresses are let in),
/// signs in again by itself at every start while an e-mail is stored, and keeps the player's progress (coins, level
/// progress, the shop's five sold flags) as the account's record in the database. "LogPref" sets the direction:
/// "N" restores the cloud copy into the device, "Y" uploads the device's progress.
/// </summary>
public sealed class PlayerScores : Component
{
    public const string emailPref = "Email";
    public const string passwordPref = "Password";
    public const string logPref = "LogPref";
    public const string SelectionScene = "Seleccion";
    public const double AlertSeconds = 4;
    public const string UnverifiedLine = "You need to verify your email";
    public const string DeletedLine = "The account was deleted with its cloud copy; this device keeps its own progress.";

    static PlayerScores() => ClassWideState.RegisterReset(() =>
    {
        instance = null;
        playerScore = lvls = hetzer = kv1 = t34 = tigerI = is1 = 0;
        playerName = "";
        localId = "";
        AlertsOfTheSignInByItself.Clear();
    });

    /// <summary>
    /// The account component created last. Unlike other slots it keeps the component after its screen has closed:
    /// a level's victory uploads through it, with the token of that screen's sign-in.
    /// </summary>
    public static PlayerScores? instance;

    public static int playerScore;
    public static int lvls;
    public static int hetzer;
    public static int kv1;
    public static int t34;
    public static int tigerI;
    public static int is1;
    public static string playerName = "";
    public static string localId = "";

    public InputField? emailText;
    public InputField? passwordText;
    public Text? scoreText;
    public SceneObject? errorAlert;
    public SceneObject? confirmAlert;
    public SceneObject? dataAlert;

    /// <summary>"Forgot password?": the reset link is on its way (said alike whether or not the address has an account).</summary>
    public SceneObject? resetSentAlert;

    /// <summary>"Forgot password?" with no address, or no address's shape, in the e-mail field.</summary>
    public SceneObject? resetAddressAlert;

    /// <summary>"Forgot password?" that the service refused or did not answer.</summary>
    public SceneObject? resetFailedAlert;

    /// <summary>The last record read from the database.</summary>
    public User user = new();

    /// <summary>The token of the last sign-in whose e-mail was verified; empty until then.</summary>
    public string idToken = "";

    /// <summary>The account id held by the account's own record.</summary>
    public string getLocalId = "";

    private bool _victoryUploadWaiting;

    /// <summary>The sign-in under way is the one the screen started by itself, not one the player asked for.</summary>
    private bool _signingInByItself;

    /// <summary>
    /// The alerts the sign-in by itself has shown in this run. It runs at every load of a screen, and what it had to
    /// say was said the first time.
    /// </summary>
    private static readonly HashSet<string> AlertsOfTheSignInByItself = [];

    private PreferencesStore Prefs => Engine.Preferences;

    /// <summary>The game's push device, tied to the account signed in on this screen.</summary>
    private IPushDeviceAccount? PushDevice => Engine.Services.Get<IPushDeviceAccount>();

    /// <summary>The requests to the service the settings name; with none this run, requests that say so and are not sent.</summary>
    private AccountRequests Requests => Engine.Services.Get<AccountSettings>() is { } settings
        ? new(Engine.Services.Get<IRestClient>(), Engine.Log, settings.IdentityBaseUrl.TrimEnd('/'), settings.WebApiKey,
            settings.DatabaseBaseUrl.TrimEnd('/') + "/users")
        : new(null, Engine.Log, "", "", "");

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        if (emailText is not null) emailText.Value = Prefs.GetString(emailPref);
        playerScore = Prefs.GetInt(CoinPrefsManager.Coins);
        TakeSnapshot();
        if (scoreText is not null) scoreText.Value = Amount.In(Idioma.Stored(Engine), playerScore);
        if (Prefs.GetString(logPref) != "Y") Prefs.SetString(logPref, "N");
        WhenServicesUp.Run(this, nameof(SignInByItself), SignInByItself);
    }

    /// <summary>Fills in the kept password and, while an e-mail is stored, signs in with them.</summary>
    private void SignInByItself()
    {
        if (passwordText is not null) passwordText.Value = Engine.Services.Get<ICredentialStore>()?.Read(passwordPref) ?? "";
        if (Prefs.GetString(emailPref) == "") return;
        _signingInByItself = true;
        SignInUser(EmailField, PasswordField);
    }

    // ---- the screen's controls ----------------------------------------------------------------

    public void SignUpUserButton() => WhenServicesUp.Run(this, nameof(SignUpUserButton), () =>
    {
        _signingInByItself = false;
        SignUpUser(EmailField, PasswordField);
    });

    public void SignInUserButton() => WhenServicesUp.Run(this, nameof(SignInUserButton), () =>
    {
        _signingInByItself = false;
        Prefs.SetString(logPref, "N");
        SignInUser(EmailField, PasswordField);
    });

    /// <summary>Asks the service to mail a password reset link to the address in the e-mail field.</summary>
    public void ForgotPasswordButton() => WhenServicesUp.Run(this, nameof(ForgotPasswordButton), () =>
    {
        _signingInByItself = false;
        string email = EmailField;
        if (!EmailShape.IsPlausible(email))
        {
            Raise(nameof(resetAddressAlert), resetAddressAlert);
            return;
        }
        Requests.SendPasswordReset(email,
            completed: _ => OnScreen(() => Raise(nameof(resetSentAlert), resetSentAlert)),
            failed: failure => OnScreen(() => Failed(failure, () => Raise(nameof(resetFailedAlert), resetFailedAlert))));
    });

    public void OnGetScore() => GetLocalId();

    // ---- for a level's victory ----------------------------------------------------------------

    /// <summary>
    /// A level was won: its record is uploaded once the level has been recorded (<see cref="OnLevelRecorded"/>), so it
    /// carries the level won and the coins of the last kill.
    /// </summary>
    public void OnSubmit() => _victoryUploadWaiting = true;

    /// <summary>The level just won is in the store: the victory's upload goes now, built from the store.</summary>
    public void OnLevelRecorded()
    {
        if (!_victoryUploadWaiting) return;
        _victoryUploadWaiting = false;
        // Until the account's copy has been restored here, this device's progress would overwrite it.
        if (Prefs.GetString(logPref) != "Y")
        {
            Engine.Log.Info("The victory is not uploaded: the account's copy has not been restored on this device yet.");
            return;
        }
        User record = new();
        CopyStoreInto(record);
        Requests.WriteRecord(localId, idToken, record);
    }

    // ---- deleting the account ----------------------------------------------------------------

    /// <summary>
    /// Deletes the signed-in account with its record at the service, then signs out here: the stored e-mail and
    /// password go, so no automatic sign-in follows, and the device's own progress stays. <paramref name="done"/> hears
    /// whether the account is gone.
    /// </summary>
    public void DeleteAccount(Action<bool> done)
    {
        if (idToken == "")
        {
            Engine.Log.Info("No account is signed in here, so none is deleted.");
            done(false);
            return;
        }
        Requests.DeleteAccount(idToken, completed: _ => OnScreen(() =>
        {
            SignOutHere();
            Engine.Log.Info(DeletedLine);
            done(true);
        }), failed: failure => OnScreen(() =>
        {
            Engine.Log.Warning(failure.Message);
            done(false);
        }));
    }

    private void SignOutHere()
    {
        PushDevice?.SignedOut(localId);
        idToken = "";
        getLocalId = "";
        localId = "";
        playerName = "";
        Prefs.SetString(emailPref, "");
        Engine.Services.Get<ICredentialStore>()?.Write(passwordPref, "");
        if (emailText is not null) emailText.Value = "";
        if (passwordText is not null) passwordText.Value = "";
    }

    // ---- sign-in and sign-up ------------------------------------------------------------------

    private void SignInUser(string email, string password) =>
        Requests.SignIn(email, password, completed: text => OnScreen(() =>
        {
            if (Read(AccountAnswers.ReadSignResponse, text, ErrorAlert) is not { } answer) return;
            Requests.Lookup(answer.idToken, lookup => OnScreen(() => OnLookup(answer, lookup)));
        }), failed: failure => OnScreen(() => Failed(failure, ErrorAlert)));

    private void OnLookup(SignResponse answer, string lookup)
    {
        bool verified;
        try
        {
            verified = AccountAnswers.ReadEmailVerified(lookup);
        }
        catch (AccountAnswerException)
        {
            return;
        }
        if (!verified)
        {
            Engine.Log.Info(UnverifiedLine);
            ConfirmAlert();
            return;
        }
        idToken = answer.idToken;
        localId = answer.localId;
        PushDevice?.SignedIn(localId, idToken);
        GetUsername();
        StoreCredentials();
        GetLocalId();
    }

    private void SignUpUser(string email, string password) =>
        Requests.SignUp(email, password, completed: text => OnScreen(() =>
        {
            if (Read(AccountAnswers.ReadSignResponse, text, DataAlert) is not { } answer) return;
            Requests.SendVerificationEmail(answer.idToken);
            // The new account has this device, unless another account is signed in on this screen.
            if (idToken == "") PushDevice?.SignedIn(answer.localId, answer.idToken);
            localId = answer.localId;
            playerName = email;
            StoreCredentials();
            PostToDatabase(true, answer.idToken);
        }), failed: failure => OnScreen(() => Failed(failure, DataAlert)));

    private void StoreCredentials()
    {
        Prefs.SetString(emailPref, EmailField);
        Engine.Services.Get<ICredentialStore>()?.Write(passwordPref, PasswordField);
    }

    // ---- the record -------------------------------------------------------------------------

    private void GetUsername() =>
        Requests.ReadRecord(localId, idToken, completed: text =>
        {
            if (TryReadUser(text, out User? record, out _) && record is not null) playerName = record.userName;
        }, failed: null);

    /// <summary>The own-record step: restores the cloud copy ("LogPref" "N") or uploads the device's progress ("Y").</summary>
    private void GetLocalId() =>
        Requests.ReadRecord(localId, idToken, completed: text => OnScreen(() =>
        {
            if (!TryReadUser(text, out User? record, out string? problem))
            {
                Failed(new RestFailure(problem), ErrorAlert);
                return;
            }
            if (record is null || record.userName != Prefs.GetString(emailPref)) return;
            string direction = Prefs.GetString(logPref);
            if (direction == "N")
            {
                getLocalId = record.localId;
                RetrieveFromDatabase();
            }
            else if (direction == "Y")
            {
                getLocalId = record.localId;
                PostToDatabase(true, "");
            }
        }), failed: failure => OnScreen(() => Failed(failure, ErrorAlert)));

    private void RetrieveFromDatabase() =>
        Requests.ReadRecord(getLocalId, idToken, completed: text => OnScreen(() =>
        {
            if (!TryReadUser(text, out User? record, out _) || record is null) return;
            user = record;
            UpdateScore();
        }), failed: null);

    /// <summary>Applies the cloud copy to the store and the wallet, then opens the tank selection.</summary>
    private void UpdateScore()
    {
        if (scoreText is not null) scoreText.Value = Amount.In(Idioma.Stored(Engine), user.userScore);
        lvls = user.lvls;
        hetzer = user.hetzer;
        kv1 = user.kv1;
        t34 = user.t34;
        tigerI = user.tigerI;
        is1 = user.is1;
        Prefs.SetInt("Lvl", lvls);
        Prefs.SetInt("HetzerSold", hetzer);
        Prefs.SetInt("IsRifleSold", kv1);
        Prefs.SetInt("T34Sold", t34);
        Prefs.SetInt("TigerISold", tigerI);
        Prefs.SetInt("Is1Sold", is1);
        // Only a copy that has been applied turns the direction to uploads; the coin commit below makes it all durable.
        Prefs.SetString(logPref, "Y");
        CoinPrefsManager.Use(Engine);
        CoinPrefsManager.coins = user.userScore;
        CoinPrefsManager.UpdateCoins();
        Engine.Scenes.Load(SelectionScene);
    }

    /// <summary>Writes the record: the class-wide snapshot, or with <paramref name="emptyScore"/> the store's progress.</summary>
    private void PostToDatabase(bool emptyScore, string idTokenTemp)
    {
        string token = idTokenTemp != "" ? idTokenTemp : idToken;
        User record = new();
        if (emptyScore)
        {
            CopyStoreInto(record);
            CoinPrefsManager.Use(Engine);
            CoinPrefsManager.UpdateCoins();
        }
        Requests.WriteRecord(localId, token, record);
    }

    private void CopyStoreInto(User record)
    {
        record.userScore = Prefs.GetInt(CoinPrefsManager.Coins);
        record.lvls = Prefs.GetInt("Lvl");
        record.hetzer = Prefs.GetInt("HetzerSold");
        record.userName = Prefs.GetString(emailPref);
        record.kv1 = Prefs.GetInt("IsRifleSold");
        record.t34 = Prefs.GetInt("T34Sold");
        record.tigerI = Prefs.GetInt("TigerISold");
        record.is1 = Prefs.GetInt("Is1Sold");
    }

    private void TakeSnapshot()
    {
        lvls = Prefs.GetInt("Lvl");
        hetzer = Prefs.GetInt("HetzerSold");
        kv1 = Prefs.GetInt("IsRifleSold");
        t34 = Prefs.GetInt("T34Sold");
        tigerI = Prefs.GetInt("TigerISold");
        is1 = Prefs.GetInt("Is1Sold");
    }

    // ---- alerts -----------------------------------------------------------------------------

    public void ErrorAlert() => Raise(nameof(ErrorAlert), errorAlert);

    public void ConfirmAlert() => Raise(nameof(ConfirmAlert), confirmAlert);

    public void DataAlert() => Raise(nameof(DataAlert), dataAlert);

    private void Raise(string name, SceneObject? panel)
    {
        if (_signingInByItself && !AlertsOfTheSignInByItself.Add(name)) return;
        StartSequence(name, ShowAlert(panel));
    }

    private static IEnumerator<Wait> ShowAlert(SceneObject? panel)
    {
        panel?.SetActive(true);
        yield return Wait.Seconds(AlertSeconds);
        panel?.SetActive(false);
    }

    // ---- helpers ----------------------------------------------------------------------------

    private string EmailField => emailText?.Value ?? Prefs.GetString(emailPref);

    private string PasswordField => passwordText?.Value ?? "";

    private void Failed(RestFailure failure, Action alert)
    {
        Engine.Log.Warning(failure.Message);
        alert();
    }

    private T? Read<T>(Func<string, T> read, string text, Action alert) where T : class
    {
        try
        {
            return read(text);
        }
        catch (AccountAnswerException e)
        {
            Failed(new RestFailure(e.Message), alert);
            return null;
        }
    }

    private static bool TryReadUser(string text, out User? record, [NotNullWhen(false)] out string? problem)
    {
        try
        {
            record = AccountAnswers.ReadUser(text);
            problem = null;
            return true;
        }
        catch (AccountAnswerException e)
        {
            record = null;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Runs an answer's handling while this screen is open; an answer that comes after it closed is dropped.</summary>
    private void OnScreen(Action handle)
    {
        if (!IsRemoved) handle();
        else Engine.Log.Info("An account answer came after its screen had closed; it is dropped.");
    }
}
