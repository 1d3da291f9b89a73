// Node entry: options from the environment, the outcome as one JSON line on stdout.
const signalR = require("@microsoft/signalr");
const msgpack = require("@microsoft/signalr-protocol-msgpack");
const runHubCheck = require("./hub-check.js");

const options = { base: process.env.HUB_BASE, room: process.env.HUB_ROOM, peer: process.env.HUB_PEER, protocol: process.env.HUB_PROTOCOL };
runHubCheck(signalR, msgpack, options).then(
  (result) => console.log(JSON.stringify({ ok: true, ...result })),
  (error) => {
    console.log(JSON.stringify({ ok: false, error: String(error && error.stack || error) }));
    process.exitCode = 1;
  });
