/*
 * Both handlers find the account from the request body, then work against its count of advert
 * views for the current day. POST only reads that count and reserves nothing. PUT hands the limit
 * to storage along with the credit and answers 429 when no wallet comes back.
 */
import express from "express";
import { ApiContext } from "../http/ApiContext";
import { requireBodyAccount } from "../http/auth";
import { sendFail, sendOk } from "../http/envelope";
import { Fields, rules } from "../http/fields";

/** "ad-view": POST asks whether a rewarded advert may be watched now, PUT credits one watched to the end. */
export function adViewRoutes(context: ApiContext): express.Router {
  const router = express.Router();
  const { adDailyLimit, adRewardCoins } = context.config;
  const limitMessage = `You have watched today's ${adDailyLimit} rewarded adverts. Come back tomorrow for more.`;
  // The day is the UTC date (YYYY-MM-DD), so the count starts afresh at midnight UTC whatever the
  // player's time zone.
  const today = (): string => new Date(context.now()).toISOString().slice(0, 10);

  router.post("/ad-view", async (req, res) => {
    const account = await requireBodyAccount(context, req.body);
    // With a limit of 5, four views today still allow another and five do not.
    const canView = (await context.storage.adViewsOn(account.id, today())) < adDailyLimit;
    sendOk(res, { canView }, canView ? `Watch the advert to the end to earn ${adRewardCoins} coins.` : limitMessage);
  });

  router.put("/ad-view", async (req, res) => {
    const account = await requireBodyAccount(context, req.body);
    const adId = new Fields(req.body).required("ad_id", rules.adUnit);
    const wallet = await context.storage.creditAdView(account.id, {
      adId,
      day: today(),
      coin: adRewardCoins,
      dailyLimit: adDailyLimit,
      now: context.now(),
    });
    if (!wallet) {
      sendFail(res, 429, limitMessage);
      return;
    }
    sendOk(res, {}, `You earned ${adRewardCoins} coins.`);
  });

  return router;
}
