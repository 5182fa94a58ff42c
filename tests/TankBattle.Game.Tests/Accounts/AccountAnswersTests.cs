using TankBattle.Game.Accounts;

namespace TankBattle.Game.Tests.Accounts;

public class AccountAnswersTests
{
    [Fact]
    public void A_sign_in_answer_is_read_by_member_name_and_other_members_are_ignored()
    {
        SignResponse answer = AccountAnswers.ReadSignResponse(
            """{"kind":"x","localId":"abc","email":"a@b.c","idToken":"tok","refreshToken":"r","expiresIn":"3600","IdToken":"wrong case"}""");
        Assert.Equal("abc", answer.localId);
        Assert.Equal("tok", answer.idToken);

        SignResponse empty = AccountAnswers.ReadSignResponse("""{"localId":null}""");
        Assert.Equal("", empty.localId);
        Assert.Equal("", empty.idToken);
    }

    [Theory]
    [InlineData("""{"users":[{"emailVerified":true},{"emailVerified":false}]}""", true)]
    [InlineData("""{"users":[{"emailVerified":false}]}""", false)]
    [InlineData("""{"users":[{"localId":"x"}]}""", false)]
    public void The_verified_flag_is_that_of_the_first_account(string lookup, bool verified) =>
        Assert.Equal(verified, AccountAnswers.ReadEmailVerified(lookup));

    [Theory]
    [InlineData("""{"users":[]}""")]
    [InlineData("""{}""")]
    [InlineData("null")]
    [InlineData("""{"users":[null]}""")]
    [InlineData("""{"users":"yes"}""")]
    [InlineData("""{"users":[{"emailVerified":"true"}]}""")]
    [InlineData("<html>bad gateway</html>")]
    [InlineData("")]
    public void A_lookup_answer_without_a_readable_first_account_is_an_error(string lookup) =>
        Assert.Throws<AccountAnswerException>(() => AccountAnswers.ReadEmailVerified(lookup));

    [Fact]
    public void A_record_path_that_holds_nothing_reads_as_no_record_and_a_broken_record_is_an_error()
    {
        Assert.Null(AccountAnswers.ReadUser("null"));
        User user = AccountAnswers.ReadUser("""{"userName":"a@b.c","userScore":7,"lvls":2,"hetzer":1,"kv1":0,"t34":0,"tigerI":1,"is1":0,"localId":"id1"}""")!;
        Assert.Equal(("a@b.c", 7, 2, 1, 1, "id1"), (user.userName, user.userScore, user.lvls, user.hetzer, user.tigerI, user.localId));
        Assert.Throws<AccountAnswerException>(() => AccountAnswers.ReadUser("""{"userScore":"lots"}"""));
        Assert.Throws<AccountAnswerException>(() => AccountAnswers.ReadUser("""{"userScore":99999999999}"""));
        Assert.Throws<AccountAnswerException>(() => AccountAnswers.ReadUser("""{"userName":"a"""));
    }
}
