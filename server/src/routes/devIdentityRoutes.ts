import express from "express";
import { sendOk } from "../http/envelope";
import { Fields, rules } from "../http/fields";
import { StandInIdentity } from "../identity/StandInIdentity";

/**
 * Where the desktop client's stand-in for the Facebook and Apple SDKs gets a signed
 * credential; mounted only when IDENTITY_STANDIN is on.
 */
export function devIdentityRoutes(standIn: StandInIdentity): express.Router {
  const router = express.Router();

  router.post("/dev-identity/facebook", (req, res) => {
    const fields = new Fields(req.body);
    const subject = fields.required("user_id", rules.externalId);
    const name = fields.required("name", rules.name);
    // The same user_id goes into the credential and back as facebook_id, because the sign-in
    // refuses a form id that differs from the credential's subject.
    sendOk(res, { facebook_id: subject, name, facebook_token: standIn.issue("facebook", { subject, name }) });
  });

  router.post("/dev-identity/apple", (req, res) => {
    const fields = new Fields(req.body);
    const subject = fields.required("user_id", rules.externalId);
    const name = fields.optional("name", rules.name) ?? "";
    const email = fields.optional("email", rules.email) ?? "";
    const token = standIn.issue("apple", { subject, name: name || undefined, email: email || undefined });
    sendOk(res, { apple_user_id: subject, name, email, apple_token: token });
  });

  return router;
}
